/*
 * Exercises a domain that loads a compiled script assembly and runs it: calls and reloads,
 * bindings to host types, callbacks, adaptors, JSON and the debug listener. Each test gets its own
 * loaded domain. Several show first that a feature is refused, then register what it needs and
 * show that it works, so the order of their steps is part of what they test.
 */
using System.Collections;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Korvane.Engine.Scripting;

namespace Korvane.Engine.Tests.Scripting;

public sealed class ScriptDomainTests : EngineTest
{
    private readonly ScriptDomain _domain = TestScripts.Load();

    /// <summary>
    /// Has the signature of Action&lt;int&gt; but is a type of its own, so an Action&lt;int&gt; has
    /// to be converted to it.
    /// </summary>
    private delegate void Salvo(int guns);

    public override void Dispose()
    {
        _domain.Dispose();
        base.Dispose();
    }

    [Fact]
    public void EachLoadHasItsOwnStaticsAndFailuresPassOnWithTheirLines()
    {
        _domain.Invoke("Scripts.Ship", "Launch", null, 2);
        // The static total carries over between calls, 2 + 3 = 5, and starts again at 1 after the
        // reload below.
        Assert.Equal(5, _domain.Invoke("Scripts.Ship", "Launch", null, 3));

        var failure = Assert.Throws<InvalidOperationException>(() => _domain.Invoke("Scripts.Ship", "Sink", null));
        Assert.Contains("Scripts.cs:line", failure.StackTrace);
        Assert.Throws<MissingMethodException>(() => _domain.Invoke("Scripts.Ship", "Launch", null));

        Assert.Throws<BadImageFormatException>(() => _domain.Load(new MemoryStream([1, 2, 3])));
        // The failed load has already dropped the earlier types, so nothing is listed until a load
        // succeeds.
        Assert.Empty(_domain.LoadedTypes);
        _domain.Load(new MemoryStream(TestScripts.Assembly));
        Assert.Equal(1, _domain.Invoke("Scripts.Ship", "Launch", null, 1));
    }

    [Fact]
    public void BoundTypesAreListedButAreNotScriptTypes()
    {
        // The text lists members with spaces between them, methods with their parameter names; the
        // string type is the argument for Find's T.
        _domain.Bindings.Add(typeof(Harbour), "new(name) Name Dock(ship, berth) Find(name)", typeof(string));

        Assert.Equal(typeof(Harbour), _domain.LoadedTypes[typeof(Harbour).FullName!]);
        Assert.Throws<TypeLoadException>(() => _domain.Instantiate(typeof(Harbour).FullName!));
    }

    [Theory]
    [InlineData("Title")]
    [InlineData("Name()")]
    [InlineData("Dock")]
    [InlineData("Dock(ship)")]
    [InlineData("Dock(berth, ship)")]
    [InlineData("new()")]
    [InlineData("Dredge()")]
    public void ABindingNamesTheMemberThatIsMissing(string member)
    {
        // Name is valid and comes first, so the error has to single out the second member. The
        // cases are an unknown name, a property written as a method, parameters left out, too few
        // or in the wrong order, a constructor without its parameter and an internal method.
        var failure = Assert.Throws<MissingMemberException>(() => _domain.Bindings.Add(typeof(Harbour), $"Name {member}"));
        Assert.Contains($"Harbour.{member},", failure.Message);
    }

    [Fact]
    public void ABoundMemberNeedsAShapeForItsCallbackAndFittingTypeArguments()
    {
        Assert.Throws<ArgumentException>(() => _domain.Bindings.Add(typeof(Harbour), "Find(name)", typeof(int)));

        _domain.Bindings.Add(typeof(Harbour), "Docked");
        // Adding the binding succeeds without a shape; it is Verify that reports the callback type
        // lacking one.
        Assert.Contains("Docked takes a Action<String>", Assert.Throws<NotSupportedException>(_domain.Bindings.Verify).Message);
        _domain.Callbacks.AddShapes(typeof(Action<string>));
        _domain.Bindings.Verify();
    }

    [Fact]
    public void CallbacksAreMadeAndConvertedOnlyAsRegistered()
    {
        var (callbacks, ship) = (_domain.Callbacks, _domain.Instantiate("Scripts.Ship"));
        Assert.Throws<NotSupportedException>(() => callbacks.Make<Action<int>>(ship, "Arm"));
        // A converter needs a shape of the same signature, and none is registered yet.
        Assert.Throws<NotSupportedException>(() => callbacks.AddConverters(typeof(Salvo)));

        callbacks.AddShapes(typeof(Action<int>), typeof(Func<ScriptObject, ScriptObject, int>));
        var arm = callbacks.Make<Action<int>>(ship, "Arm");
        Assert.Throws<NotSupportedException>(() => callbacks.Convert<Salvo>(arm));

        callbacks.AddConverters(typeof(Salvo), typeof(Comparison<ScriptObject>));
        callbacks.Convert<Salvo>(arm)(9);
        // The 9 shows that the converted delegate armed this very ship, which is compared with a
        // fresh one.
        Assert.Equal(9, callbacks.Make<Comparison<ScriptObject>>(ship, "ByGuns")(ship, _domain.Instantiate("Scripts.Ship")));

        // A delegate of another signature converts without complaint and fails only when it is
        // called.
        var mismatched = callbacks.Convert<Salvo>((long guns) => { });
        Assert.Throws<InvalidCastException>(() => mismatched(1));
    }

    [Fact]
    public void AScriptObjectRunsAsAStepRoutineThroughItsAdaptor()
    {
        var countdown = _domain.Instantiate("Scripts.Countdown");
        Assert.Throws<NotSupportedException>(() => _domain.Adapt<IEnumerator>(countdown));
        _domain.RegisterAdaptor(new StepRoutineAdaptor());

        var routine = new SceneObject("Host").Add<Idle>().StartRoutine(_domain.Adapt<IEnumerator>(countdown));
        Assert.False(routine.IsDone);
        Step(3);

        Assert.True(routine.IsDone);
        Assert.Equal("-10", countdown.Instance.ToString());
    }

    [Fact]
    public void JsonIsReadIntoScriptTypesOnceRedirected()
    {
        // The script type is known only at run time, so the list type and the generic method are
        // built by reflection.
        var fleet = typeof(List<>).MakeGenericType(_domain.GetScriptType("Scripts.Ship"));
        var read = typeof(ScriptJson).GetMethod("Read", [typeof(TextReader)])!.MakeGenericMethod(fleet);
        object? Read() => _domain.Invoke(read, null, new StringReader("""[{ "name": "Tern", "Guns": 4 }]"""));

        Assert.Throws<NotSupportedException>(Read);
        ScriptJson.RegisterRedirection(_domain);
        Assert.Equal("Tern 4", ((IList)Read()!)[0]!.ToString());
    }

    [Fact]
    public void TheDebugListenerAnswersOnLoopbackOnlyAndUntilItIsStopped()
    {
        Assert.Null(_domain.DebugPort);
        // Port 0 lets the system choose a free port, which DebugPort then reports.
        _domain.StartDebugService(0);
        var port = _domain.DebugPort!.Value;

        for (var visit = 0; visit < 2; visit++)
        {
            using var client = new TcpClient("127.0.0.1", port) { ReceiveTimeout = 30_000 };
            // Parsing reads to the end of the stream, so it returns once the listener closes the
            // connection; the timeout keeps a silent one from hanging the test.
            var answer = JsonDocument.Parse(client.GetStream()).RootElement;
            Assert.Equal(Environment.ProcessId, answer.GetProperty("processId").GetInt32());
            Assert.StartsWith("Korvane.TestScripts,", answer.GetProperty("assemblies")[0].GetString());
        }
        Assert.Equal([IPAddress.Loopback], Listening());

        _domain.StopDebugService();
        Assert.Empty(Listening());

        // The system's table covers IPv4 and IPv6, so a listener on any further address would show
        // up here.
        IPAddress[] Listening() =>
            [.. IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Where(at => at.Port == port).Select(at => at.Address)];
    }

    private sealed class Idle : Behaviour;

    private sealed class Harbour(string name)
    {
        public Action<string>? Docked;

        public string Name => name;

        public void Dock(string ship, int berth) { }

        public T? Find<T>(string name) where T : class => null;

        internal void Dredge() { }
    }
}
