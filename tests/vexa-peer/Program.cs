/*
 * Picks a child mode from the arguments and gives its result as the exit code. Only a meeting
 * needs the engine host.
 */
using Korvane.Engine;
using Korvane.Engine.Platform;
using Vexa;
using Vexa.ExtendFunction;
using VexaTestPeer;

if (args is [("exit" or "linger") and var ending, var work])
    return UnsavedWork.Run(work, linger: ending == "linger");

if (args is ["deep", var scratch])
    return DeepTree.Run(scratch);

if (args is ["rings"])
    return ParentRings.Run();

if (args is not [("server" or "client") and var role, var folder])
{
    Console.Error.WriteLine("Usage: Vexa.TestPeer server|client|exit|linger|deep FOLDER, or rings");
    return 2;
}

using var host = new EngineHost(new HostParts { Folders = new Folders(Folders.InstalledData, folder) });
SystemManager.Routed();
SerializableExtend.RegisterTypes(typeof(Order));

var story = Task.Run(new Meeting(role, folder).Run);
// This thread keeps stepping the host while the story blocks on another; GetResult then rethrows
// the story's failure.
for (; !story.IsCompleted; Thread.Sleep(1))
    host.Step();
story.GetAwaiter().GetResult();
return 0;
