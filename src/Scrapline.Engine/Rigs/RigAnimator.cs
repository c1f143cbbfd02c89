using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// One drawn part of a posed rig, as the drawing backend reads it: the part's geometry in its own space
/// (see <see cref="RigShape"/>: rectangles, ellipses and sprites are centred on the origin, points are in part space)
/// and the matrix that takes part space to world space, with the colours of this frame.
/// </summary>
public struct RigPartPose
{
    /// <summary>The part's definition (geometry, sprite key, draw order).</summary>
    public RigPart Part;

    /// <summary>Part space to world space (System.Numerics row-vector convention: <c>Vector2.Transform(p, World)</c>).</summary>
    public Matrix3x2 World;

    /// <summary>Fill colour (stroke colour of lines, tint of sprites) after animation and the animator's tint.</summary>
    public Color Color;

    /// <summary>Outline colour; it fades with the fill (by the animated fill alpha over the setup fill alpha) and with the tint.</summary>
    public Color OutlineColor;

    public readonly RigShape Shape => Part.Shape;

    public readonly Vector2 Size => Part.Size;

    public readonly float Radius => Part.Radius;

    public readonly Vector2[] Points => Part.Points;

    public readonly float LineWidth => Part.LineWidth;

    public readonly bool Closed => Part.Closed;

    public readonly string? Sprite => Part.Sprite;

    public readonly float OutlineWidth => Part.OutlineWidth;

    public readonly int Order => Part.Order;
}

/// <summary>
/// Plays a rig on a scene object: several tracks at once (a higher track overrides the bone and part channels it
/// keys), each looping or once; mirroring by negative <see cref="ScaleX"/> / <see cref="ScaleY"/>; named events
/// that fire exactly once per play in time order; completions. The <see cref="RigSystem"/> advances every active
/// animator once per frame with the scaled delta, after tweens.
/// </summary>
/// <remarks>
/// Events are fired for the time span a frame covers, in time order, even when one frame spans several events; a
/// looping play that wraps fires the rest of this loop's events, then <see cref="Completed"/> for the loop's end, then
/// the next loop's events. A play that does not loop fires <see cref="Completed"/> once, right after its last events
/// (an event at the very end fires before the completion), and then holds its last pose until the track is set again
/// or cleared. A handler that sets a new animation on the same track stops the old play's remaining events at once.
/// </remarks>
public sealed class RigAnimator : Component, IRigAnimation
{
    /// <summary>The highest track index plus one.</summary>
    public const int MaxTracks = 8;

    private sealed class Track
    {
        public RigAnimationClip? Clip;
        public string Name = "";
        public float Time;
        public bool Loop;
        public bool Done;
        public int NextEvent;
        public int Serial;
    }

    private readonly Track?[] tracks = new Track?[MaxTracks];
    private RigDefinition? rig;
    private bool loopFlag;
    private float scaleX = 1f, scaleY = 1f;
    private Color tint = Color.White;
    private RigPartPose[] poses = Array.Empty<RigPartPose>();
    private int poseCount;
    private Vector2[] bonePos = Array.Empty<Vector2>();
    private float[] boneRot = Array.Empty<float>();
    private Vector2[] boneScale = Array.Empty<Vector2>();
    private Matrix3x2[] boneWorld = Array.Empty<Matrix3x2>();
    private Color[] partColor = Array.Empty<Color>();
    private bool[] partVisible = Array.Empty<bool>();
    private bool registered;

    /// <summary>A user event of a playing animation.</summary>
    public event Action<string>? EventFired;

    /// <summary>A play reached its end (track, animation name); for a looping play, at every loop's end.</summary>
    public event Action<int, string>? Completed;

    /// <summary>The rig played; setting it clears every track and sizes the pose.</summary>
    public RigDefinition? Rig
    {
        get => rig;
        set
        {
            if (ReferenceEquals(rig, value)) return;
            rig = value;
            for (int i = 0; i < tracks.Length; i++) if (tracks[i] != null) { tracks[i]!.Clip = null; tracks[i]!.Serial++; }
            int bones = value?.Bones.Count ?? 0, parts = value?.Parts.Count ?? 0;
            bonePos = new Vector2[bones];
            boneRot = new float[bones];
            boneScale = new Vector2[bones];
            boneWorld = new Matrix3x2[bones];
            partColor = new Color[parts];
            partVisible = new bool[parts];
            poses = new RigPartPose[parts];
            poseCount = 0;
            if (value != null) UpdatePose();
        }
    }

    /// <summary>Sets <see cref="Rig"/> to the named rig of the world's <see cref="RigSystem.Library"/> (the missing rig when it cannot be had).</summary>
    public void LoadRig(string name)
    {
        var library = World.GetSystem<RigSystem>().Library;
        if (library == null)
        {
            Log.Error("RigAnimator: " + OwnerName + ": no rig library is set; rig \"" + name + "\" shows as the missing rig");
            Rig = MissingRig.Instance;
            return;
        }
        Rig = library.Get(name);
    }

    /// <summary>Animation played on track 0 when the animator first runs, if nothing has been played by then (looping if <see cref="Loop"/>).</summary>
    public string? StartAnimation { get; set; }

    /// <summary>Factor on the delta this animator advances by (0 pauses it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The loop flag of track 0: reading gives whether its current play loops; setting it changes the current play
    /// (a finished play that is made looping goes on with its next loop) and the flag used by <see cref="StartAnimation"/>.
    /// </summary>
    public bool Loop
    {
        get => tracks[0]?.Clip != null ? tracks[0]!.Loop : loopFlag;
        set
        {
            loopFlag = value;
            var t = tracks[0];
            if (t?.Clip == null) return;
            t.Loop = value;
            if (value) t.Done = false;
        }
    }

    /// <summary>Horizontal scale of the skeleton about the object's origin; -1 mirrors it.</summary>
    public float ScaleX
    {
        get => scaleX;
        set => scaleX = value;
    }

    /// <summary>Vertical scale of the skeleton about the object's origin; -1 mirrors it.</summary>
    public float ScaleY
    {
        get => scaleY;
        set => scaleY = value;
    }

    /// <summary>Coarse draw order among the world's sprites and rigs: higher layers draw above lower ones.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Draw order within a layer: higher orders draw above lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Colour multiplied into every part (fades, flashes).</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>
    /// The visible parts of the current pose, in draw order (back to front). Refreshed once per frame after the rig
    /// advances and whenever it is read after a change of animation; the array is reused, so copy what must outlive the frame.
    /// </summary>
    public ReadOnlySpan<RigPartPose> Pose
    {
        get
        {
            if (poseDirty) UpdatePose();
            return poses.AsSpan(0, poseCount);
        }
    }

    private bool poseDirty = true;

    /// <summary>Name of the animation on a track, or null when the track is empty.</summary>
    public string? GetAnimationName(int track) => track >= 0 && track < MaxTracks && tracks[track]?.Clip != null ? tracks[track]!.Name : null;

    /// <summary>Seconds into the current play (within the loop for a looping one).</summary>
    public float GetTrackTime(int track) => track >= 0 && track < MaxTracks && tracks[track]?.Clip != null ? tracks[track]!.Time : 0f;

    /// <summary>True when the track holds a play that does not loop and has reached its end.</summary>
    public bool IsComplete(int track) => track >= 0 && track < MaxTracks && tracks[track]?.Clip != null && tracks[track]!.Done;

    /// <summary>Plays the named animation on a track from its start, looping or once. An unknown name writes one error line and keeps what plays.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        if (track < 0 || track >= MaxTracks)
        {
            Log.Error("RigAnimator: " + OwnerName + ": track " + track + " is outside 0 to " + (MaxTracks - 1) + "; animation \"" + name + "\" not played");
            return;
        }
        if (rig == null)
        {
            Log.Error("RigAnimator: " + OwnerName + " has no rig; animation \"" + name + "\" not played");
            return;
        }
        if (!rig.TryGetAnimation(name, out var clip))
        {
            if (rig.IsMissingRig && rig.Placeholder != null)
            {
                clip = rig.Placeholder;
            }
            else
            {
                string current = GetAnimationName(track) is { } c ? "\"" + c + "\"" : "nothing";
                Log.Error("RigAnimator: rig \"" + rig.Name + "\" on " + OwnerName + " has no animation \"" + name + "\"; track " + track + " keeps " + current);
                return;
            }
        }
        var t = tracks[track] ??= new Track();
        t.Clip = clip;
        t.Name = name;
        t.Time = 0f;
        t.Loop = loop;
        t.Done = false;
        t.NextEvent = 0;
        t.Serial++;
        if (track == 0) loopFlag = loop;
        poseDirty = true;
    }

    /// <summary>Empties a track; its channels fall back to lower tracks or the setup pose.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= MaxTracks || tracks[track] == null) return;
        tracks[track]!.Clip = null;
        tracks[track]!.Serial++;
        poseDirty = true;
    }

    /// <summary>World matrix of a bone in the current pose (bone space to world), or false for an unknown bone.</summary>
    public bool TryGetBoneWorld(string bone, out Matrix3x2 world)
    {
        world = Matrix3x2.Identity;
        int i = rig?.FindBone(bone) ?? -1;
        if (i < 0) return false;
        if (poseDirty) UpdatePose();
        world = boneWorld[i];
        return true;
    }

    private string OwnerName => IsDestroyed ? "?" : GameObject.Name;

    protected internal override void OnEnable()
    {
        World.GetSystem<RigSystem>().Register(this);
        registered = true;
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        World.FindSystem<RigSystem>()?.Unregister(this);
        registered = false;
    }

    protected internal override void Start()
    {
        if (StartAnimation != null && tracks[0]?.Clip == null) SetAnimation(0, StartAnimation, loopFlag);
    }

    /// <summary>
    /// Moves every track on by delta × <see cref="TimeScale"/> seconds, firing events and completions. The pose is
    /// computed when it is next read (by drawing), so a rig nobody draws, as on the headless host, costs only its clock.
    /// </summary>
    internal void Advance(float delta)
    {
        float d = delta * TimeScale;
        if (d < 0f || float.IsNaN(d)) d = 0f;
        for (int i = 0; i < MaxTracks; i++)
        {
            var t = tracks[i];
            if (t?.Clip == null || t.Done) continue;
            AdvanceTrack(i, t, d);
            if (IsDestroyed) return;
        }
        poseDirty = true;
    }

    private void AdvanceTrack(int index, Track t, float delta)
    {
        int serial = t.Serial;
        var clip = t.Clip!;
        float duration = clip.Duration;
        float time = t.Time + delta;
        var events = clip.Events;
        while (true)
        {
            // The missing rig's placeholder only fires its events when played once (see MissingRig).
            bool fire = !(clip.IsPlaceholder && t.Loop);
            float until = MathF.Min(time, duration);
            while (t.NextEvent < events.Count && events[t.NextEvent].Time <= until)
            {
                var e = events[t.NextEvent++];
                if (!fire) continue;
                t.Time = e.Time;
                Raise(e.Name);
                if (t.Serial != serial || t.Clip == null) return;
            }
            if (time < duration)
            {
                t.Time = time;
                return;
            }
            if (!t.Loop)
            {
                t.Time = duration;
                t.Done = true;
                RaiseCompleted(index, t.Name);
                return;
            }
            t.Time = duration;
            RaiseCompleted(index, t.Name);
            if (t.Serial != serial || t.Clip == null) return;
            if (!t.Loop)
            {
                // A handler turned looping off at the loop's end: the play ends here.
                t.Done = true;
                return;
            }
            time -= duration;
            t.NextEvent = 0;
        }
    }

    // A throwing handler is reported and the rest of the play's events still fire.
    private void Raise(string name)
    {
        try
        {
            EventFired?.Invoke(name);
        }
        catch (Exception e)
        {
            World.ReportException(e, this);
        }
    }

    private void RaiseCompleted(int track, string name)
    {
        try
        {
            Completed?.Invoke(track, name);
        }
        catch (Exception e)
        {
            World.ReportException(e, this);
        }
    }

    /// <summary>Computes the world transforms and colours of every part from the tracks, the mirror scale and the object's transform.</summary>
    public void UpdatePose()
    {
        poseDirty = false;
        var r = rig;
        if (r == null || IsDestroyed)
        {
            poseCount = 0;
            return;
        }
        var bones = r.Bones;
        var parts = r.Parts;
        for (int i = 0; i < bonePos.Length; i++)
        {
            var b = bones[i];
            bonePos[i] = b.Position;
            boneRot[i] = b.Rotation;
            boneScale[i] = b.Scale;
        }
        for (int i = 0; i < partColor.Length; i++)
        {
            partColor[i] = parts[i].Color;
            partVisible[i] = parts[i].Visible;
        }
        // Lower tracks first, so that a higher track's channels override theirs.
        for (int ti = 0; ti < MaxTracks; ti++)
        {
            var t = tracks[ti];
            if (t?.Clip == null) continue;
            var clip = t.Clip;
            float time = t.Time;
            var channels = clip.BoneChannels;
            for (int c = 0; c < channels.Length; c++)
            {
                var ch = channels[c];
                var v = ch.Sample(time);
                var b = bones[ch.Bone];
                switch (ch.Kind)
                {
                    case RigBoneChannelKind.Translate: bonePos[ch.Bone] = b.Position + v; break;
                    case RigBoneChannelKind.Rotate: boneRot[ch.Bone] = b.Rotation + v.X; break;
                    default: boneScale[ch.Bone] = b.Scale * v; break;
                }
            }
            var pch = clip.PartChannels;
            for (int c = 0; c < pch.Length; c++)
            {
                var ch = pch[c];
                if (ch.ColorTimes.Length > 0) partColor[ch.Part] = ch.SampleColor(time);
                if (ch.VisibleTimes.Length > 0) partVisible[ch.Part] = ch.SampleVisible(time);
            }
        }

        var tr = Transform;
        var pos = tr.Position;
        var lossy = tr.LossyScale;
        var root = Matrix3x2.CreateScale(scaleX, scaleY)
                   * Matrix3x2.CreateScale(lossy.X, lossy.Y)
                   * Matrix3x2.CreateRotation(tr.Rotation * (MathF.PI / 180f))
                   * Matrix3x2.CreateTranslation(pos.X, pos.Y);
        for (int i = 0; i < bonePos.Length; i++)
        {
            var local = Matrix3x2.CreateScale(boneScale[i])
                        * Matrix3x2.CreateRotation(boneRot[i] * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(bonePos[i]);
            int parent = bones[i].Parent;
            boneWorld[i] = local * (parent >= 0 ? boneWorld[parent] : root);
        }

        int n = 0;
        var order = r.DrawOrder;
        for (int k = 0; k < order.Length; k++)
        {
            int pi = order[k];
            if (!partVisible[pi]) continue;
            var part = parts[pi];
            var c = partColor[pi];
            // The outline fades with the fill: by the ratio of the animated fill alpha to the setup one.
            float fade = part.Color.A > 0f ? Math.Clamp(c.A / part.Color.A, 0f, 1f) : 1f;
            c = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            var o = part.OutlineColor;
            o = new Color(o.R * tint.R, o.G * tint.G, o.B * tint.B, o.A * tint.A * fade);
            if (c.A <= 0f && (o.A <= 0f || part.OutlineWidth <= 0f)) continue;
            ref var p = ref poses[n++];
            p.Part = part;
            p.World = part.Local * boneWorld[part.Bone];
            p.Color = c;
            p.OutlineColor = o;
        }
        poseCount = n;
    }
}
