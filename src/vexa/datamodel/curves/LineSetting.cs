using System.Text;
using System.Xml.Serialization;
using Vexa.ExtendFunction;
using Vexa.Path;
using Vexa.扩展方法;

namespace Vexa.DataModel.Line;

/// <summary>A group of curves with its file, turned into the channel values of a motion.</summary>
public class LineSetting
{
    private const int KeyLength = 12;
    private const int SampleMilliseconds = 10;
    private const int ShakenChannel = 1;
    private const int FrequencyChannel = 6;
    private const int ReservedChannel = 7;
    private const float ShakeAmplitude = 2f;

    private static string key = "VexaLineFile";

    public string LinePath = "";
    public float LineScale = 1f;

    /// <summary>Stored for the library's users.</summary>
    public bool LineActive = true;

    /// <summary>Stored for the library's users.</summary>
    public bool LineShock;

    [XmlIgnore]
    public LineGroup LineGroup = new();

    /// <summary>Twelve printable ASCII characters. A file is read back only with the key that it was written with.</summary>
    public static string Key
    {
        get => key;
        set => key = value is { Length: KeyLength } && !value.AsSpan().ContainsAnyExceptInRange(' ', '~')
            ? value
            : throw new ArgumentException("密钥必须是12个可打印的ASCII字符");
    }

    /// <summary>Combines the bytes with a repeating key; doing it again undoes it.</summary>
    public static byte[] Encode(byte[] bytes, string key) => [.. bytes.Select((value, i) => (byte)(value ^ key[i % key.Length]))];

    /// <inheritdoc cref="Encode"/>
    public static byte[] Decode(byte[] bytes, string key) => Encode(bytes, key);

    /// <summary>
    /// The scaled values of the active curves. Channel 6 is the frequency of a sine that is added to channel 1.
    /// </summary>
    public float[] GetCombineValueByTime(float time)
    {
        var values = new float[LineGroup.Channels];
        for (var i = 0; i < values.Length && i < LineGroup.Lines_.Length; i++)
        {
            if (LineGroup.Lines_[i].Active_)
                values[i] = LineGroup.Lines_[i].Value(time) * LineScale;
        }

        if (values[FrequencyChannel] != 0f)
            values[ShakenChannel] += ShakeAmplitude * float.Sin(2f * time * float.Pi * values[FrequencyChannel]);
        return values;
    }

    /// <summary>A sample for every 10 ms from 0 to 180 s, both included.</summary>
    public LineStruct[] ToLineStructs()
    {
        var samples = new LineStruct[SmoothLineEx.DefaultLength * 1000 / SampleMilliseconds + 1];
        for (var i = 0; i < samples.Length; i++)
        {
            var values = GetCombineValueByTime(i * SampleMilliseconds / 1000f);
            samples[i] = new(values) { reserved = { [0] = (int)values[ReservedChannel] } };
        }
        return samples;
    }

    /// <summary>Writes the group's XML, scrambled unless the file ends in ".xml".</summary>
    public void SaveToFile()
    {
        var document = Encoding.UTF8.GetBytes(序列化.Xml对象转字符(LineGroup));
        ExpertFunction.Save(LinePath, OrdinaryFunction.GetFormat(LinePath) == ".xml" ? document : Encode(document, key));
    }

    /// <summary>Reads a plain or a scrambled file, whatever its name. A failure leaves the group as it was.</summary>
    public void LoadFromFile()
    {
        var bytes = 文件路径.获取文件数据(LinePath);
        var isPlain = bytes is [(byte)'<', ..] or [0xEF, 0xBB, 0xBF, ..] or [0xFF, 0xFE, ..] or [0xFE, 0xFF, ..];
        using var document = new StreamReader(new MemoryStream(isPlain ? bytes : Decode(bytes, key)));
        var group = SerializableExtend.Xml字符转对象<LineGroup>(document.ReadToEnd()) ?? throw new InvalidDataException("没有数据");
        group.Complete();
        LineGroup = group;
    }

    /// <summary>Writes the samples beside the group's file, as ".dat" and as ".txt".</summary>
    public void SaveLineManagerToFile()
    {
        var samples = new LineManager { mLinePoints = ToLineStructs() };
        samples.Save(OrdinaryFunction.SetFormat(LinePath, ".dat"));
        samples.SaveText(OrdinaryFunction.SetFormat(LinePath, ".txt"));
    }
}
