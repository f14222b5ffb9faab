namespace Quillory.Devtools;

/// <summary>Rule-bending switches for developers; all off for players.</summary>
public static class DebugManager
{
    public static bool unlimitedRefresh;
    public static bool rightClickRemove;
    public static bool fastRoll;
}
