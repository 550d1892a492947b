using System.Collections;
using Korvane.Engine.Content;
using Korvane.Engine.Web;

namespace Korvane.DevTools;

/// <summary>
/// Stands in for the start-up in a developer scene: takes the content host's catalogue into use, then switches on the objects
/// that need content. Bundles are downloaded as they are asked for. Without a host, the content of the last run has to do.
/// </summary>
public sealed class ContentBoot : Behaviour
{
    public List<SceneObject> waiting = [];

    protected override void OnStart() => StartRoutine(Boot());

    private static void Warn(string reason) => Log.Warning($"Only the content on this machine can be used: {reason}");

    private static IEnumerator UpdateCatalogue()
    {
        using var check = ContentDelivery.CheckForCatalogueUpdates();
        yield return check;
        using var update = ContentDelivery.UpdateCatalogues(check.Result ?? []);
        yield return update;
        if ((check.Failure ?? update.Failure) is { } failure)
            Warn(failure.Message);
    }

    private IEnumerator Boot()
    {
        var hotUpdate = Require<FetchableHotUpdate>();
        using var configuration = WebRequest.Get(hotUpdate.ConfigUrl, FetchableHotUpdate.LargestConfiguration);
        yield return configuration;
        if (!configuration.Failed && hotUpdate.TryUseContentRoot(configuration.Text))
            yield return UpdateCatalogue();
        else
            Warn(configuration.Error ?? "the configuration cannot be read");

        Log.Info("The content is ready.");
        waiting.ForEach(each => each.Active = true);
    }
}
