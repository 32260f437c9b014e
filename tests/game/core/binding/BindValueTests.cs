/*
 * Pins down how a bound value and a view model notify their listeners. Setting Value is loud and
 * raises the typed and untyped events, while SetValue is quiet and calls the single
 * NotifyValueChanged callback. Each test records the calls it hears and compares them in order or
 * by count.
 */
namespace Threefold.Game.Tests.Binding;

public sealed class BindValueTests
{
    /// <summary>
    /// The second set repeats the same value and is still told, so setting does not compare old
    /// with new. Code that must avoid echoes has to use the quiet set.
    /// </summary>
    [Fact]
    public void A_loud_set_tells_typed_then_untyped_listeners_every_time_and_never_the_quiet_notice()
    {
        var heard = new List<string>();
        var value = new BindValue<bool> { NotifyValueChanged = () => heard.Add("quiet") };
        value.ValueChanged += on => heard.Add("typed " + on);
        ((IBindValue)value).ValueChanged += on => heard.Add("untyped " + on);

        value.Value = true;
        value.Value = true;

        Assert.Equal(["typed True", "untyped True", "typed True", "untyped True"], heard);
        Assert.Equal(true, ((IBindValue)value).Value);
    }

    [Fact]
    public void A_quiet_set_stores_the_value_and_calls_only_its_notice()
    {
        var heard = new List<string>();
        var value = new BindValue<string>("Pip");
        value.ValueChanged += text => heard.Add("typed " + text);
        ((IBindValue)value).ValueChanged += text => heard.Add("untyped " + text);

        // No notice is assigned yet, so this also shows that a quiet set works without one.
        value.SetValue("Bramble");
        Assert.Equal("Bramble", value.Value);
        Assert.Empty(heard);

        // The callback reads the value itself, which proves that the new one is stored before the
        // notice is called.
        value.NotifyValueChanged = () => heard.Add("quiet " + value.Value);
        value.SetValue("Juniper");
        Assert.Equal(["quiet Juniper"], heard);
    }

    /// <summary>
    /// The first set makes two calls and the second, after one removal, makes one: three in all.
    /// </summary>
    [Fact]
    public void A_listener_added_twice_is_called_twice_and_a_removal_takes_only_one_registration()
    {
        var calls = 0;
        void Count(int _) => calls++;
        var value = new BindValue<int>();
        value.ValueChanged += Count;
        value.ValueChanged += Count;

        value.Value = 1;
        value.ValueChanged -= Count;
        value.Value = 2;

        Assert.Equal(3, calls);
    }

    [Fact]
    public void Conversions_carry_the_plain_value_and_a_converted_value_has_no_listeners()
    {
        var value = (BindValue<string>)"tea room";
        // Taken before the value changes, and still "tea room" afterwards: the conversion reads
        // the value of that moment and does not follow it.
        string? plain = value;
        value.Value = "greenhouse";

        Assert.Equal("tea room", plain);
        Assert.Equal("greenhouse", (string?)value);
        Assert.Null(value.GameObject);
        Assert.False(new BindValue<bool>().Value);
        Assert.Null(new BindValue<string>().Value);
    }

    sealed class Shelf : ViewModelBase;

    [Fact]
    public void A_view_model_tells_its_listeners_in_order_and_with_none_does_nothing()
    {
        var shelf = new Shelf();
        // Must not throw while nobody listens.
        shelf.NotifyViewModelChanged();

        var heard = new List<int>();
        shelf.ViewModelChanged += () => heard.Add(1);
        shelf.ViewModelChanged += () => heard.Add(2);
        shelf.NotifyViewModelChanged();

        Assert.Equal([1, 2], heard);
    }
}
