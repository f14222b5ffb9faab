namespace Quillory.Data;

/// <summary>One point of a <see cref="Curve"/>.</summary>
public sealed class CurveKey
{
    public float x;
    public float y;

    public CurveKey() { }
    public CurveKey(float x, float y) { this.x = x; this.y = y; }
}

/// <summary>
/// A curve given as data: keys with ascending x, straight lines between them, and flat
/// beyond the first and last key. Enough for drag and similar tuning shapes.
/// </summary>
public sealed class Curve
{
    public List<CurveKey> keys = new();

    public Curve() { }
    public Curve(params CurveKey[] keys) { this.keys = keys.ToList(); }

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        var first = keys[0];
        if (float.IsNaN(t) || t <= first.x) return first.y;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.x) continue;
            var a = keys[i - 1];
            float span = b.x - a.x;
            return span <= 0 ? b.y : a.y + (b.y - a.y) * ((t - a.x) / span);
        }
        return keys[^1].y;
    }

    public IEnumerable<string> Validate(string field)
    {
        if (keys is null || keys.Count == 0)
        {
            yield return $"{field}: needs at least one key";
            yield break;
        }
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k is null) { yield return $"{field}: key {i} is missing"; continue; }
            if (!float.IsFinite(k.x) || !float.IsFinite(k.y))
                yield return $"{field}: key {i} is not a finite number";
            else if (i > 0 && keys[i - 1] is { } prev && float.IsFinite(prev.x) && k.x <= prev.x)
                yield return $"{field}: key {i} must have a larger x than key {i - 1}";
        }
    }
}
