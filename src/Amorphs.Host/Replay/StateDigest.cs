using System.Globalization;
using Amorphs.Host.Physics;

namespace Amorphs.Host.Replay;

/// <summary>One named number of the game's state that a digest keeps as it is (a score, the money).</summary>
public readonly record struct DigestField(string Name, long Value);

/// <summary>
/// The state of a run at one moment, boiled down so that a replay can tell whether it is
/// still where the recording was: the scene, every live object's name, position, rotation
/// and velocity folded into one 64-bit FNV-1a hash over the floats' bits, the numbers the
/// game names (score, kills, money, energy, the enemy list's hash) as they are, and for each
/// object with a rigid body a 16-bit hash of its position and of its velocity, so that a
/// difference can name the object. Objects are taken in hierarchy order.
/// </summary>
public sealed class StateDigest
{
    public long Frame { get; init; }

    public uint Scene { get; init; }

    public long[] Fields { get; init; } = Array.Empty<long>();

    public int ObjectCount { get; init; }

    public uint ObjectNames { get; init; }

    public ulong Objects { get; init; }

    public ushort[] BodyPositions { get; init; } = Array.Empty<ushort>();

    public ushort[] BodyVelocities { get; init; } = Array.Empty<ushort>();

    /// <summary>Names of the bodies, in the order of the breakdown: known for a digest taken here, not kept in the file.</summary>
    public string[]? BodyNames { get; init; }

    /// <summary>The digest of <paramref name="host"/> now, with the game's own numbers.</summary>
    public static StateDigest Of(GameHost host, IReadOnlyList<DigestField> fields)
    {
        var all = Fnv64.Start();
        var names = Fnv64.Start();
        var positions = new List<ushort>();
        var velocities = new List<ushort>();
        var bodyNames = new List<string>();
        int count = 0;
        foreach (var o in host.AllObjects())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            count++;
            names.Add(o.Name);
            all.Add(o.Name);
            var t = o.Transform;
            var p = t.Position;
            all.Add(p.X);
            all.Add(p.Y);
            all.Add(t.Rotation);
            if (o.GetComponent<RigidBody>() is not { } body)
                continue;
            var v = body.Velocity;
            all.Add(v.X);
            all.Add(v.Y);
            all.Add(body.AngularVelocity);
            var ph = Fnv64.Start();
            ph.Add(p.X);
            ph.Add(p.Y);
            ph.Add(t.Rotation);
            var vh = Fnv64.Start();
            vh.Add(v.X);
            vh.Add(v.Y);
            vh.Add(body.AngularVelocity);
            positions.Add(ph.Short);
            velocities.Add(vh.Short);
            bodyNames.Add(o.Name);
        }
        var scene = Fnv64.Start();
        scene.Add(host.Scenes.ActiveSceneName);
        var values = new long[fields.Count];
        for (int i = 0; i < values.Length; i++)
            values[i] = fields[i].Value;
        return new StateDigest
        {
            Frame = host.Time.FrameCount,
            Scene = (uint)scene.Value,
            Fields = values,
            ObjectCount = count,
            ObjectNames = (uint)names.Value,
            Objects = all.Value,
            BodyPositions = positions.ToArray(),
            BodyVelocities = velocities.ToArray(),
            BodyNames = bodyNames.ToArray(),
        };
    }

    internal void Write(ReplayByteWriter w)
    {
        w.Varint((ulong)Frame);
        w.Fixed32(Scene);
        foreach (var f in Fields)
            w.Signed(f);
        w.Varint((ulong)ObjectCount);
        w.Fixed32(ObjectNames);
        w.Fixed64(Objects);
        w.Varint((ulong)BodyPositions.Length);
        for (int i = 0; i < BodyPositions.Length; i++)
        {
            w.Fixed32((uint)(BodyPositions[i] | (BodyVelocities[i] << 16)));
        }
    }

    internal static StateDigest Read(ref ReplayByteReader r, int fieldCount)
    {
        long frame = (long)r.Varint();
        uint scene = r.Fixed32();
        var fields = new long[fieldCount];
        for (int i = 0; i < fieldCount; i++)
            fields[i] = r.Signed();
        int count = r.Count(1_000_000);
        uint names = r.Fixed32();
        ulong all = r.Fixed64();
        int bodies = r.Count(count);
        if (bodies > r.Remaining / 4)
            throw r.Damaged($"a digest claims {bodies} bodies, more than its bytes hold");
        var pos = new ushort[bodies];
        var vel = new ushort[bodies];
        for (int i = 0; i < bodies; i++)
        {
            uint both = r.Fixed32();
            pos[i] = (ushort)both;
            vel[i] = (ushort)(both >> 16);
        }
        return new StateDigest
        {
            Frame = frame, Scene = scene, Fields = fields, ObjectCount = count, ObjectNames = names, Objects = all,
            BodyPositions = pos, BodyVelocities = vel,
        };
    }

    /// <summary>What differs between the recorded digest and this run's (null when nothing), most telling first.</summary>
    public string? Difference(StateDigest recorded, IReadOnlyList<string> fieldNames)
    {
        if (Scene != recorded.Scene)
            return "the scene";
        for (int i = 0; i < Fields.Length && i < recorded.Fields.Length; i++)
            if (Fields[i] != recorded.Fields[i])
                return string.Create(CultureInfo.InvariantCulture,
                    $"{fieldNames[i]} (recorded {recorded.Fields[i]}, replayed {Fields[i]})");
        if (ObjectCount != recorded.ObjectCount)
            return string.Create(CultureInfo.InvariantCulture,
                $"the number of live objects (recorded {recorded.ObjectCount}, replayed {ObjectCount})");
        if (ObjectNames != recorded.ObjectNames)
            return "the names of the live objects";
        if (BodyPositions.Length == recorded.BodyPositions.Length)
        {
            for (int i = 0; i < BodyPositions.Length; i++)
            {
                string name = BodyNames?[i] ?? $"#{i}";
                if (BodyPositions[i] != recorded.BodyPositions[i])
                    return $"object '{name}' position";
                if (BodyVelocities[i] != recorded.BodyVelocities[i])
                    return $"object '{name}' velocity";
            }
        }
        if (Objects != recorded.Objects)
            return "the position of an object without a body";
        return null;
    }
}
