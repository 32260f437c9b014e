namespace Threefold.PlatformSdk;

/// <summary>A module's start-up step, run once when the SDK starts.</summary>
public interface IQorInit
{
    Task InitAsync(string environment);
}

/// <summary>Starts every module's initialiser in registration order.</summary>
public static class QorBase
{
    static readonly List<Func<object>> Initialisers = [() => new QorFirebaseAuthAutoInit()];

    /// <summary>Adds a module's initialiser; modules register before the SDK starts.</summary>
    public static void Register(Func<object> create) => Initialisers.Add(create);

    public static async Task InitQorModulesAsync(string environment)
    {
        foreach (var create in Initialisers.ToArray())
        {
            try
            {
                if (create() is IQorInit init) await init.InitAsync(environment);
            }
            catch (Exception e)
            {
                QorLogger.Error(e);
            }
        }
    }
}
