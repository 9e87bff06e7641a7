/*
 * Holds the XP that ProgressSystem compares with, or spends on, level requirements.
 */
using Utilities;

namespace Vastile.Systems.Progress;

public class XP : PlayerPrefsResource
{
    public override string PlayerPrefsKey => "Resource_XP";

    public override int DefaultValue => 0;
}
