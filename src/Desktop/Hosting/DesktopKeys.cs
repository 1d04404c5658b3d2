

namespace Outgrow.Desktop.Hosting;

/// <summary>The desktop's own keys, as pressed since the last frame.</summary>
public readonly record struct DesktopKeys(bool Pause, bool FullScreen, bool Screenshot);
