/*
 * Keeps the level ProgressSystem reads and writes; changing its key would orphan saved values.
 */
using Utilities;

namespace Vastile.Systems.Progress;

public class ProgressLevel : PlayerPrefsResource
{
    public override string PlayerPrefsKey => "Resource_ProgressLevel";

    public override int DefaultValue => 0;
}
