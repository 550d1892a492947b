/*
 * Lets script objects stand in for host interfaces, and checks that calls, results and failures
 * cross over correctly. Each test has its own domain, which the constructor registers with the
 * host before any script object is created. The tests then instantiate a script type, adapt it to
 * an interface and call it as host code would.
 */
using System.Collections;
using Google.Protobuf;
using Korvane.Engine.Scripting;

namespace Korvane.Shell.Tests.Startup;

public sealed class AdaptorTests : ShellTest
{
    private readonly ScriptDomain _domain = TestScripts.Load();

    // This also checks every binding against the shell as it is built.
    public AdaptorTests() => new HFXBindingAndRegister().InitializeHotrun(_domain);

    public override void Dispose()
    {
        _domain.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ScriptObjectsServeAsMessagesAndComparers()
    {
        var hail = _domain.Instantiate("Scripts.Hail");
        var message = _domain.Adapt<IMessage>(hail);
        // The bytes are the tag of field 1, the length 4 and the text; the merge below must reach
        // the script object behind the adaptor.
        Assert.Equal("\n\u0004ahoy"u8, message.ToByteArray());
        message.MergeFrom("\n\u0003aye"u8.ToArray());
        Assert.Equal("aye", hail.Instance.ToString());

        string[] names = ["bb", "a", "ccc"];
        Array.Sort(names, _domain.Adapt<IComparer>(_domain.Instantiate("Scripts.LongestFirst")));
        Assert.Equal(["ccc", "bb", "a"], names);
    }

    [Theory]
    [InlineData("Scripts.Faulty", "System.Exception")]
    [InlineData("Scripts.Ship", "")]
    public void AMissingMethodIsNamedAtEveryCall(string type, string hostBase)
    {
        var message = _domain.Adapt<IMessage>(_domain.Instantiate(type));

        // The second call checks that a failed lookup gives the same message when it is repeated.
        // A type without a host base leaves the place after the colon empty.
        for (var call = 0; call < 2; call++)
        {
            var failure = Assert.Throws<MissingMethodException>(() => message.CalculateSize());
            Assert.Equal($"can't find the method: {type}.CalculateSize:{hostBase}, paramCount=0", failure.Message);
        }
    }

    [Fact]
    public void AResultOfAnotherTypeIsAnInvalidCast() =>
        Assert.Throws<InvalidCastException>(() => _domain.Adapt<IComparer>(_domain.Instantiate("Scripts.Faulty")).Compare(1, 2));

    [Fact]
    public void NoDebugListenerOpensUnlessItIsAskedFor() => Assert.Null(_domain.DebugPort);
}
