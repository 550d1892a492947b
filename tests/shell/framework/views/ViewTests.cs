/*
 * Tests the UI building blocks: a view's life events, the keyed object table and the UI root's
 * layers. Objects are made from short JSON templates or by the base class, then changed directly,
 * and the results are read from HotFix.Calls or from the objects themselves.
 */
using Korvane.Engine.UI;

namespace Korvane.Shell.Tests.Framework;

public sealed class ViewTests : ShellTest
{
    [Fact]
    public void AViewReportsItsLifeUnderItsObjectsIdOnceTheFrameworkRuns()
    {
        var view = Instantiate("""{ "components": [ { "type": "UIView" } ] }""").Require<UIView>();
        StartFramework();

        view.mGO.Active = false;
        view.mGO.Active = true;
        view.mTF.Owner.DestroyNow();

        Assert.Equal(view.Owner.Id, view.InstanceID());
        // The view exists before the framework starts, and its first 1 is still reported. After
        // that 0 follows deactivation, 1 activation and 2 destruction.
        Assert.Equal(((int[])[1, 0, 1, 2]).Select(change => $"OnUIEvent {change} {view.Owner.Id}"), HotFix.Calls);
    }

    [Fact]
    public void ATableFindsTheInstancesOwnPartsByKeyAndType()
    {
        var table = Instantiate("""
            {
              "components": [ { "type": "SerializableKeyObject", "data": [
                { "key": "part", "obj": "./Mast:Transform" }, { "key": "part", "obj": "." },
                { "obj": "./Mast" }, { "key": "" }, { "key": "none" }
              ] } ],
              "children": [ { "name": "Mast" } ]
            }
            """).Require<SerializableKeyObject>();
        var mast = table.Owner.RequireChild("Mast");
        table.data.Add(new KeyObjectData { key = "late", obj = mast });

        // Two entries share the key "part", and the first wins: the Transform is found, while
        // asking for the second entry's type gives null. The entry without a key is found under
        // its object's name, "Mast".
        Assert.Same(mast.Transform, table.Get<Transform>("part"));
        Assert.Same(mast, table.GetObject("Mast"));
        Assert.Null(table.Get<SceneObject>("part"));
        // "late" was added to data after this instance was made, so its lookup does not know it.
        // The copy made below does, and finds its own Mast there, not the source's.
        Assert.All(["", "none", "missing", "late"], key => Assert.Null(table.GetObject(key)));

        var copy = table.Owner.Instantiate();
        Assert.Same(copy.Find("Mast"), copy.Require<SerializableKeyObject>().GetObject("late"));
    }

    [Fact]
    public void TheNewestUiRootIsTheOneAndOrdersAndFadesItsLayers()
    {
        // The first root stays in place, so the assertion shows that a later one takes over
        // Instance.
        CreateUiRoot();
        var root = CreateUiRoot();
        var canvases = root.Owner.GetAllInChildren<Canvas>();
        int?[] orders = [1, 15, 30, 35, 45, 60];
        Assert.Same(root, UIRoot.Instance);
        Assert.Equal(orders, canvases.Select(canvas => canvas.SortingOrder));

        // Wipes the orders to prove that SortOrder puts them back and does not merely leave them
        // untouched.
        canvases.ForEach(canvas => canvas.SortingOrder = 0);
        root.SortOrder();
        root.SetCanvasAlpha(root.TopPanel, 0.25f);
        root.SetCanvasAlpha(root.Owner, 0.5f);

        Assert.Equal(orders, canvases.Select(canvas => canvas.SortingOrder));
        Assert.Equal(0.25f, root.TopPanel.Require<CanvasGroup>().Alpha);
    }
}
