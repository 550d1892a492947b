namespace mav.down;

/// <summary>Hears how a pack job is doing. The progress runs from 0 to 10000.</summary>
public delegate void Callback(DownStatic downStatic, string? errorInfo, int progress);

/// <summary>The stage that a pack job reports.</summary>
public enum DownStatic
{
    downloading = 0,
    unziping = 1,
    end = 2,
    error = 3,
}
