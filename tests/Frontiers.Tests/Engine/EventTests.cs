/*
 * Shows that raising a C# event walks the handler list as it stood when the raise began, because
 * += and -= build a new list and leave the one being walked untouched.
 */
namespace Frontiers.Tests.Engine;

public class EventTests
{
    private event Action? ping;

    [Fact]
    public void Subscriptions_changed_during_a_raise_take_effect_from_the_next_raise()
    {
        var heard = new List<string>();
        void Late() => heard.Add("late");
        void Leaver() => heard.Add("leaver");
        void Changer()
        {
            heard.Add("changer");
            ping += Late;
            ping -= Leaver;
        }

        ping += Changer;
        ping += Leaver;

        ping?.Invoke();
        Assert.Equal(["changer", "leaver"], heard);

        heard.Clear();
        ping -= Changer;
        ping?.Invoke();
        Assert.Equal(["late"], heard);
    }
}
