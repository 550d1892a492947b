using System.Collections;
using Korvane.Engine.Content;

/// <summary>Updates the catalogues and downloads their bundles without a screen, as soon as it is placed in a scene.</summary>
public class FetchableUpdater : Behaviour
{
    protected override void OnStart() => StartRoutine(DoUpdateFetchable());

    private static IEnumerator DoUpdateFetchable()
    {
        yield return ContentDelivery.Initialise();
        using var check = ContentDelivery.CheckForCatalogueUpdates();
        yield return check;
        if (check.Result is not { Count: > 0 } changed)
            yield break;

        using var update = ContentDelivery.UpdateCatalogues(changed);
        yield return update;
        foreach (var catalogue in update.Result ?? [])
        {
            using var size = ContentDelivery.GetDownloadSize(catalogue.Keys);
            yield return size;
            if (size.Result <= 0)
                continue;

            using var download = ContentDelivery.Download(catalogue.Keys);
            yield return download;
        }
    }
}
