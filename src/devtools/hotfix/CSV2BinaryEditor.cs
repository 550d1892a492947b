/// <summary>Converts the data tables: boots the framework without the start-up, then calls the hot-fix converter.</summary>
public class CSV2BinaryEditor : Behaviour
{
    protected override void OnCreate()
    {
        Owner.Add<GameMain>();

        // The object's first root: one that it carried already is armed in place of the new one.
        var root = Require<GameMain>();
        root.StartGameAction = () =>
        {
            Log.Info("HFXMain 初始化完成");
            root.GetFFWComponent<HFXMain>()!.appdomain.Invoke("HotFix_Project.RuntimeEditor.CSV2Binary", "Do", instance: null);
        };
        root.isRun = true;
    }
}
