using System.Globalization;

namespace Pumpkin.Engine;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// Prints one number for where every active object with the component stands (and the component's
    /// numeric field, when one is named), so that two runs can be compared bit for bit: the same seed must
    /// give the same line whatever the number of threads. Objects are taken in scene order; positions,
    /// rotations and the field go in by their exact bits.
    /// </summary>
    private void Checksum(string component, string? field)
    {
        ulong hash = 14695981039346656037UL;
        int objects = 0;
        foreach (var scene in _engine.LoadedScenes())
        {
            foreach (var go in scene.AllObjects())
            {
                if (!go.IsAlive || !go.ActiveInHierarchy) continue;
                var c = ScriptValues.FindComponent(go, component);
                if (c == null) continue;
                var t = go.Transform;
                var p = t.Position;
                var r = t.Rotation;
                Mix(ref hash, p.X, p.Y, p.Z);
                Mix(ref hash, r.X, r.Y, r.Z);
                Mix(ref hash, r.W);
                if (field != null)
                {
                    if (!ScriptValues.TryRead(c, field, out var value))
                    {
                        Fail($"a numeric field or property {component}.{field}", "no such member");
                        return;
                    }
                    if (!TryNumber(value, out var number))
                    {
                        Fail($"a numeric field or property {component}.{field}", value == null ? "null" : $"a {value.GetType().Name}");
                        return;
                    }
                    Mix(ref hash, number);
                }
                objects++;
            }
        }
        var what = field == null ? component : $"{component} {field}";
        var line = string.Create(CultureInfo.InvariantCulture, $"checksum {what}: {hash:x16} over {objects} objects");
        _engine.Log.Info("Script", line);
        _report?.WriteLine(line);
    }

    private static bool TryNumber(object? value, out float number)
    {
        switch (value)
        {
            case float f: number = f; return true;
            case int i: number = i; return true;
            case double d: number = (float)d; return true;
            case bool b: number = b ? 1 : 0; return true;
            default: number = 0; return false;
        }
    }

    private static void Mix(ref ulong hash, float a, float b = 0f, float c = 0f)
    {
        // FNV-1a over the floats' bits: any difference in any bit changes the result.
        foreach (var v in (ReadOnlySpan<float>)[a, b, c])
        {
            uint bits = BitConverter.SingleToUInt32Bits(v);
            for (int i = 0; i < 4; i++)
            {
                hash ^= (bits >> (8 * i)) & 0xff;
                hash *= 1099511628211UL;
            }
        }
    }
}
