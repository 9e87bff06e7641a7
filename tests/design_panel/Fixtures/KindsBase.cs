using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Fixtures;

/// <summary>A base class whose marked method its subclass does not declare again.</summary>
public class KindsBase : Component
{
    public int pinged;

    [GDPanelExpose("Flags/On")]
    public void Ping() => pinged++;
}
