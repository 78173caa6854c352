/*
 * Exercises SendMessage, which finds methods by name on the components of one object. The
 * constructor makes the target, each test adds the components it needs, and the receivers record
 * their calls in fields that the test reads back straight after sending.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Tests.Core;

public class SendMessageTests : WorldTest
{
    public class Receiver : Component
    {
        /// <summary>
        /// Holds boxed arguments in call order, so one list shows both which overload ran and when.
        /// </summary>
        public readonly List<object?> Got = [];
        private void Operate() => Got.Add("none");
        public void Hit(int amount) => Got.Add(amount);
        public void Hit(string what) => Got.Add(what);
    }

    public class OtherReceiver : Component
    {
        public int Calls;
        public void Operate() => Calls++;
    }

    private readonly SceneObject _obj;

    public SendMessageTests() => _obj = new SceneObject("Target");

    [Fact]
    public void SendMessage_CallsTheMethodOnEveryComponentThatHasIt_PrivateOnesToo()
    {
        var a = _obj.AddComponent<Receiver>();
        var b = _obj.AddComponent<OtherReceiver>();
        _obj.SendMessage("Operate");
        Assert.Equal(["none"], a.Got);
        Assert.Equal(1, b.Calls);
    }

    [Fact]
    public void SendMessage_WithNoReceiver_DoesNothing()
    {
        _obj.AddComponent<OtherReceiver>();
        _obj.SendMessage("Unheard");
        _obj.SendMessage("Unheard", 5);
        // An object with none of these components must accept a message as quietly as one whose
        // components lack the method.
        new SceneObject("Empty").SendMessage("Operate");
    }

    [Fact]
    public void SendMessage_PicksTheOverloadByTheArgument_EachTime()
    {
        var a = _obj.AddComponent<Receiver>();
        _obj.SendMessage("Hit", "laser");
        _obj.SendMessage("Hit", 3);
        // Going back to a string after an int shows that the choice made for one call does not
        // stick for the next.
        _obj.SendMessage("Hit", "bomb");
        Assert.Equal(["laser", 3, "bomb"], a.Got);
    }
}
