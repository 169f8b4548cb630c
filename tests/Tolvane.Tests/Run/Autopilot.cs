using System.Numerics;
using Engine;

namespace Tolvane.Tests.Run;

/// <summary>
/// Plays a road with the pointer as a careful player would: it holds a finger down and drags towards the lane
/// whose next few metres promise the most (good pieces, coins, showers, stations it can use) and the least harm
/// (wrong pieces, traps the pet has no charmer for).
/// </summary>
internal sealed class Autopilot
{
    private static readonly float[] Lanes = [-1.1f, 0f, 1.1f];
    private readonly Player _player;
    private readonly SimulatedInput _input;
    private readonly List<Component> _things = [];
    private readonly Dictionary<Move, float> _lastX = [];
    private Vector2 _pointer = new(270f, 300f);
    private bool _down;

    public Autopilot(Road road, Player player, SimulatedInput input)
    {
        _player = player;
        _input = input;
        foreach (var c in road.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is CollectableObject or TakeableObject or PickUpObject or Shower or Trap or CharmStation) _things.Add(c);
        }
    }

    /// <summary>Moves the finger for this frame (call before the frame is stepped).</summary>
    public void Steer()
    {
        foreach (var c in _things)
        {
            if (c.GetComponent<Move>() is { } move) _lastX.TryAdd(move, c.Transform.Position.X);
        }
        if (!_down)
        {
            _input.PointerDown(_pointer);
            _down = true;
            return;
        }
        var pet = _player.Transform.Position;
        var best = pet.X;
        var bestScore = float.NegativeInfinity;
        foreach (var lane in Lanes)
        {
            var score = Score(lane, pet) - MathF.Abs(lane - pet.X) * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        // A drag over 80 % of the screen's width crosses the road's band: the pixels that move the pet one unit.
        var width = Engine.UI.Screen.Width > 0 ? Engine.UI.Screen.Width : Player.FallbackScreenWidth;
        var pixelsPerUnit = width * Player.CrossingDragShare / _player._roadWidth;
        var step = Math.Clamp((best - pet.X) * pixelsPerUnit, -0.75f * pixelsPerUnit, 0.75f * pixelsPerUnit);
        _pointer.X += step;
        _input.MovePointer(_pointer);
        foreach (var move in _lastX.Keys) _lastX[move] = move.Transform.Position.X;
    }

    // Where a thing will be across the road when the pet reaches it: a sweeping trap goes on at its sweep speed
    // and turns at the ends of its sweep.
    private float AcrossWhenReached(Component c, float dz)
    {
        var x = c.Transform.Position.X;
        if (c.GetComponent<Move>() is not { } move || !_lastX.TryGetValue(move, out var last) || x == last) return x;
        var half = move._roadWidth / 2f;
        var speed = move._roadWidth / (move._duration * 0.5f) * MathF.Sign(x - last);
        var seconds = Math.Max(dz, 0f) / Math.Max(_player.CurrentSpeed, 0.1f);
        // Unfolds the back-and-forth onto a line of length 2 × width, then folds the predicted point back.
        var span = move._roadWidth;
        var unfolded = ((x + half + speed * seconds) % (2f * span) + 2f * span) % (2f * span);
        return (unfolded <= span ? unfolded : 2f * span - unfolded) - half;
    }

    private float Score(float lane, Vector3 pet)
    {
        var score = 0f;
        foreach (var c in _things)
        {
            if (!c.SceneObject.ActiveInHierarchy) continue;
            var p = c.Transform.Position;
            var dz = p.Z - pet.Z;
            if (dz < -0.3f || dz > 10f) continue;
            // A sweeping trap keeps moving while the pet passes it: a wider berth.
            var berth = c.GetComponent<Move>() is null ? 0.7f : 1.2f;
            if (MathF.Abs(AcrossWhenReached(c, dz) - lane) > berth) continue;
            var weight = 1f / (1f + dz * 0.1f);
            score += weight * Value(c);
        }
        return score;
    }

    private float Value(Component c) => c switch
    {
        CollectableObject { IsReleased: true } => 0f,
        CollectableObject { isWrongChoise: true } => -8f,
        CollectableObject => 5f,
        TakeableObject { IsTaken: true } or PickUpObject { IsTaken: true } => 0f,
        GiftBox or Key => 2f,
        TakeableObject => 0.3f,
        Shower { IsUsed: false } => 3f,
        // A charmer defuses a puddle or cloud only when the pet runs straight at it, which a sweeping one
        // does not wait for; an onlooker it distracts from anywhere.
        Trap { Active: true } when !_player.IsHaveCharmer || c is not Envious && c.GetComponent<Move>() is not null => -8f,
        CharmStation station when _player.CheckOutfit(station.OutfitType) => 2f,
        _ => 0f,
    };

    public void Release() => _input.PointerUp();
}
