using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>An asset with a copy on the graphics device, made when it is first drawn and freed when the asset is destroyed.</summary>
public abstract class DeviceAsset : Asset
{
    private GpuState? _gpu;

    /// <summary>Frees the device's copy. One that outlives its host is made again by the next.</summary>
    internal void Evict()
    {
        _gpu?.Residents.Remove(this);
        _gpu = null;
        FreeDeviceCopy();
    }

    protected override void OnRelease() => Evict();

    /// <summary>The device to make a copy on.</summary>
    private protected IGraphicsDevice MoveIn()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        _gpu = GpuState.Current;
        _gpu.Residents.Add(this);
        return _gpu.Device;
    }

    private protected abstract void FreeDeviceCopy();
}
