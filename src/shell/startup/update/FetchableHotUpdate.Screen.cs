using System.Collections;
using System.Globalization;
using Korvane.Engine.Content;
using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

// The update screen and what it shows.
public partial class FetchableHotUpdate
{
    private readonly List<string> desc =
        ["正在翻阅地图...", "正在运输导弹...", "正在准备驱逐舰...", "正在运输物资...", "正在检查武器..."];
    private readonly Wait wfs_1 = Wait.Seconds(0.1f);
    private readonly Wait wfs_2 = Wait.Seconds(0.01f);

    private SceneObject hotUpdatePanel = null!;
    private Transform? trans;
    private SceneObject obj_bg = null!;
    private SceneObject obj_tip = null!;
    private Label text_desc = null!;
    private Slider slider = null!;
    private Label text_progress = null!;

    private float lastTime;
    private float downLoadSize;
    private float curSize;
    private float speed;
    private float percent;

    /// <summary>The tip for a fraction done.</summary>
    public string ShowSpecialDesc(float percent) => desc[Math.Clamp((int)(desc.Count * percent), 0, desc.Count - 1)];

    private static string Megabytes(float bytes) => (bytes / 1024 / 1024).ToString("0.00", CultureInfo.InvariantCulture);

    private void OpenScreen()
    {
        trans = UIRoot.Instance.TrUIPanel.Owner.RequireChild("HotUpdate").Transform;
        hotUpdatePanel = BuiltIn.Require<Template>("Template/ResHotUpdatePanel").Instantiate(trans, panel =>
        {
            var music = panel.Require<AudioSource>();
            music.Mute = !Preferences.GetBool("music_on", fallback: true);
            music.Volume = Preferences.GetFloat("music_num", fallback: 1f);
        });

        obj_bg = hotUpdatePanel.RequireChild("Bg");
        obj_tip = hotUpdatePanel.RequireChild("Text");
        text_desc = hotUpdatePanel.Require<Label>("Bg/Text");
        text_progress = hotUpdatePanel.Require<Label>("Bg/Text_Process");
        slider = hotUpdatePanel.Require<Slider>("Bg/Slider");
        Show(0f, 0, "");
        obj_bg.Active = obj_tip.Active = false;
    }

    private void Show(float fraction, int number, string status)
    {
        slider.Value = fraction;
        text_progress.Text = number.ToString(CultureInfo.InvariantCulture);
        text_desc.Text = status;
    }

    /// <summary>Runs the bar through when there is nothing to download.</summary>
    private IEnumerator Filler()
    {
        for (var n = 0; n <= 100; n++)
        {
            Show(n / 100f, n, "准备开始 " + ShowSpecialDesc(n / 100f));
            yield return wfs_2;
        }
    }

    private void ResetSample() => (lastTime, downLoadSize) = ((float)Time.Real, 0f);

    private void ShowSample(string caption, long downloaded, long total, float fraction, string tail = "")
    {
        var now = (float)Time.Real;
        curSize = downloaded;
        speed = now > lastTime ? (curSize - downLoadSize) / 1024 / (now - lastTime) : 0f;
        (lastTime, downLoadSize, percent) = (now, curSize, fraction);
        Show(percent, (int)(percent * 100), $"{caption} {Megabytes(curSize)}M/{Megabytes(total)}M 速度：{(int)speed}KB/s{tail}");
    }
}
