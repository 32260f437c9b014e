namespace Threefold.Game;

/// <summary>The social account a login or link goes through.</summary>
public enum EFederationType
{
    Google = 0,
    Apple = 1,
}
