using System.Numerics;
using Engine;
using Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Keeps the ship labels under its object readable when ships crowd and when they pass under the HUD. Each late
/// frame, a label that meets one of the HUD's <see cref="LabelFreeZone"/>s is first pushed aside by the shortest
/// move that clears them all, at most its own width sideways or its own height up or down and not off the screen,
/// and hidden while no such move exists; then, from the label resting lowest on the screen up, a label that would overlap one already placed is
/// lifted just above it, the player's own label also above the zones kept for it (the target marker). A label lifted
/// into the HUD is hidden. Only the labels' offsets from their anchors change, and their parts are shown or hidden;
/// the anchors stay where the labels put them.
/// </summary>
public sealed class LabelSpacing : Component
{
    /// <summary>The offset from its anchor that a label has when nothing crowds it (canvas pixels).</summary>
    public Vector2 BaseOffset;

    /// <summary>Room left between two stacked labels, and around a zone (canvas pixels).</summary>
    public float Gap = 2f;

    private Placed[] _placed = new Placed[16];
    private Zone[] _zones = new Zone[16];
    private int _zoneCount;
    private Rect _area;

    protected override void OnLateFrame()
    {
        var holder = Entity.Get<RectTransform>();
        if (holder is null)
            return;
        _area = holder.Rect;
        GatherZones(holder.Canvas);
        var count = Gather(_area);
        for (var i = 0; i < count; i++)
            PushAside(ref _placed[i]);
        SortByHeight(count);
        for (var i = 0; i < count; i++)
        {
            ref var label = ref _placed[i];
            if (!label.Hidden)
            {
                Stack(ref label, i);
                label.Hidden = MeetsZone(label, ownOnly: false);
            }
            label.Rect.AnchoredPosition = BaseOffset + new Vector2(label.X - label.RestX, label.Bottom - label.RestBottom);
            Show(label.Rect.Entity, !label.Hidden);
        }
    }

    private void GatherZones(Canvas? canvas)
    {
        _zoneCount = 0;
        foreach (var zone in Registry.Active<LabelFreeZone>())
        {
            if (zone.Entity.Get<RectTransform>() is not { } rect || rect.Canvas != canvas)
                continue;
            var area = rect.Rect;
            if (area.IsEmpty)
                continue;
            if (_zoneCount == _zones.Length)
                Array.Resize(ref _zones, _zoneCount * 2);
            _zones[_zoneCount++] = new Zone(area, zone.OwnLabelOnly);
        }
    }

    private int Gather(Rect area)
    {
        var children = Node.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var entity = children[i].Entity;
            if (!entity.ActiveSelf || entity.IsDestroyed || entity.Get<ShipLabel>() is not { } shipLabel || entity.Get<RectTransform>() is not { } rect)
                continue;
            if (count == _placed.Length)
                Array.Resize(ref _placed, count * 2);
            var anchor = area.Min + rect.AnchorMin * area.Size;
            var rest = anchor + BaseOffset;
            _placed[count++] = new Placed
            {
                Rect = rect,
                IsOwn = shipLabel.Ship is { IsProtagonist: true },
                RestX = rest.X,
                X = rest.X,
                Width = rect.SizeDelta.X,
                Height = rect.SizeDelta.Y,
                RestBottom = rest.Y,
                Bottom = rest.Y,
            };
        }
        return count;
    }

    // The shortest of the moves that put the label just past a side of a zone it meets and leave it clear of every
    // zone; a label deep under a panel has none within reach and stays hidden until its ship comes out.
    private void PushAside(ref Placed label)
    {
        if (!MeetsZone(label, ownOnly: false))
            return;
        var best = new Vector2(float.NaN);
        var bestLength = float.PositiveInfinity;
        for (var z = 0; z < _zoneCount; z++)
        {
            ref readonly var zone = ref _zones[z];
            if (zone.OwnLabelOnly || !Meets(label, zone.Area))
                continue;
            Consider(ref label, new Vector2(zone.Area.Left - Gap - label.Right, 0f), ref best, ref bestLength);
            Consider(ref label, new Vector2(zone.Area.Right + Gap - label.Left, 0f), ref best, ref bestLength);
            Consider(ref label, new Vector2(0f, zone.Area.Bottom - Gap - label.Top), ref best, ref bestLength);
            Consider(ref label, new Vector2(0f, zone.Area.Top + Gap - label.Bottom), ref best, ref bestLength);
        }
        if (float.IsNaN(best.X))
        {
            label.Hidden = true;
            return;
        }
        label.X += best.X;
        label.Bottom += best.Y;
    }

    private void Consider(ref Placed label, Vector2 move, ref Vector2 best, ref float bestLength)
    {
        var length = MathF.Abs(move.X) + MathF.Abs(move.Y);
        if (length >= bestLength || MathF.Abs(move.X) > label.Width || MathF.Abs(move.Y) > label.Height)
            return;
        // A push that runs the label off the screen shows no more of it than hiding it would.
        if ((move.X < 0f && label.Left + move.X < _area.Left) || (move.X > 0f && label.Right + move.X > _area.Right)
            || (move.Y < 0f && label.Bottom + move.Y < _area.Bottom) || (move.Y > 0f && label.Top + move.Y > _area.Top))
            return;
        label.X += move.X;
        label.Bottom += move.Y;
        var clear = !MeetsZone(label, ownOnly: false);
        label.X -= move.X;
        label.Bottom -= move.Y;
        if (!clear)
            return;
        best = move;
        bestLength = length;
    }

    private void Stack(ref Placed label, int placedBefore)
    {
        // Each lift clears one label or zone below; a lifted label may now meet another, so look again until none is met.
        for (var moved = true; moved;)
        {
            moved = false;
            for (var j = 0; j < placedBefore; j++)
            {
                ref readonly var below = ref _placed[j];
                if (below.Hidden || MathF.Abs(label.X - below.X) >= (label.Width + below.Width) / 2f
                    || label.Bottom >= below.Top + Gap || label.Top + Gap <= below.Bottom)
                    continue;
                label.Bottom = below.Top + Gap;
                moved = true;
            }
            if (!label.IsOwn)
                continue;
            for (var z = 0; z < _zoneCount; z++)
            {
                ref readonly var zone = ref _zones[z];
                if (!zone.OwnLabelOnly || !Meets(label, zone.Area))
                    continue;
                label.Bottom = zone.Area.Top + Gap;
                moved = true;
            }
        }
    }

    /// <summary>Whether the label meets a HUD zone, or with <paramref name="ownOnly"/> one kept for the player's own label.</summary>
    private bool MeetsZone(in Placed label, bool ownOnly)
    {
        for (var z = 0; z < _zoneCount; z++)
            if (_zones[z].OwnLabelOnly == ownOnly && Meets(label, _zones[z].Area))
                return true;
        return false;
    }

    private bool Meets(in Placed label, Rect area) =>
        label.Left < area.Right + Gap && area.Left < label.Right + Gap
        && label.Bottom < area.Top + Gap && area.Bottom < label.Top + Gap;

    // A hidden label keeps its object, so that it goes on following its ship; only its parts stop drawing.
    private static void Show(Entity label, bool shown)
    {
        var parts = label.Node.Children;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Entity.ActiveSelf != shown)
                parts[i].Entity.SetActive(shown);
    }

    // By where the labels rest, not where a push aside left them, so that the nearer ship, lower on the screen, keeps
    // its label in place. Insertion sort: a handful of labels, nearly in order from the last frame, and nothing allocated.
    private void SortByHeight(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var label = _placed[i];
            var j = i - 1;
            for (; j >= 0 && _placed[j].RestBottom > label.RestBottom; j--)
                _placed[j + 1] = _placed[j];
            _placed[j + 1] = label;
        }
    }

    private readonly record struct Zone(Rect Area, bool OwnLabelOnly);

    private struct Placed
    {
        public RectTransform Rect;
        public bool IsOwn;
        /// <summary>Where the label rests when nothing crowds it: its centre and its lower edge.</summary>
        public float RestX;
        public float RestBottom;
        public float X;
        public float Width;
        public float Height;
        public float Bottom;
        public bool Hidden;

        public readonly float Left => X - Width / 2f;
        public readonly float Right => X + Width / 2f;
        public readonly float Top => Bottom + Height;
    }
}
