using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Game.Economy;

namespace CellDig.Game.Characters;

/// <summary>
/// The guidance line: drawn through the route points from the next one the player has yet to reach, so it
/// shortens as the player walks, with a white-to-grey pulse. Route points 1 and 2 can be left out to pick a
/// route variant.
/// </summary>
public sealed class LineRendererPathDrawer : Component
{
    public Transform? player;
    /// <summary>Kept for the scene; the drawer does not read it.</summary>
    public bool useVehicleTransform;
    public bool blinkPath;
    public bool disableOnEnd;
    public LineRenderer? lineRenderer;
    /// <summary>The route's authoring sketch; the drawer does not read it.</summary>
    public EditorWaypoint? editWaypoint;
    public float PathHeightOffset;
    public float distance = 2f;
    public List<Transform?>? points = new();
    public float pingPongDuration = 1f;
    public Material? material;
    public float lerp;
    public int updateRate = 3;
    public bool ignorePoint1;
    public bool ignorePoint2;
    public int currentTargetIndex;

    private static readonly Color PulseLight = new(1f, 1f, 1f, 1f);
    private static readonly Color PulseDark = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly List<Vector3> _drawn = new();

    protected override void OnEnable()
    {
        // Low quality redraws every third frame, medium every second, high every frame.
        int quality = World.Store.GetInt(StoreKeys.QualitySetting, 0);
        if (quality is >= 0 and <= 2) updateRate = 3 - quality;

        if (player == null)
        {
            var manager = PlayerManager.instance ?? World.FindObjectOfType<PlayerManager>(includeHidden: true);
            if (manager != null) player = manager.Transform;
        }
        material = lineRenderer?.Material;
        currentTargetIndex = 0;
        StartRoutine(MaterialBlinker());
    }

    /// <summary>Replaces the route and starts again at its first point.</summary>
    public void SetUpLine(List<Transform?> newPoints)
    {
        points = newPoints;
        currentTargetIndex = 0;
    }

    protected override void Update()
    {
        // A rate below 1 would divide by zero; treat it as every frame.
        int rate = Math.Max(1, updateRate);
        if (Time.FrameCount % rate != 0) return;
        if (points == null || points.Count == 0) return;
        DrawPath(currentTargetIndex, points.Count - 1);
        CheckPoint(currentTargetIndex);
    }

    private bool IsLeftOut(int index) => (index == 1 && ignorePoint1) || (index == 2 && ignorePoint2);

    private void DrawPath(int startIndex, int endIndex)
    {
        _drawn.Clear();
        for (int i = Math.Max(0, startIndex); i <= endIndex; i++)
        {
            if (IsLeftOut(i)) continue;
            var point = points![i];
            if (point == null) continue;
            _drawn.Add(point.Position + Vector3.UnitY * PathHeightOffset);
        }
        if (lineRenderer != null) lineRenderer.SetPositions(_drawn);
    }

    private void CheckPoint(int index)
    {
        if (index < 0 || index >= points!.Count) return;
        var point = points[index];
        // A left-out point, or one missing from the route, is passed without walking to it.
        if (IsLeftOut(index) || point == null)
        {
            currentTargetIndex++;
            return;
        }
        if (player == null) return;
        if (Vector3.Distance(player.Position, point.Position) > distance) return;

        currentTargetIndex++;
        if (ignorePoint1 && currentTargetIndex == 1 && points.Count >= 3) currentTargetIndex = 2;
        if (ignorePoint2 && currentTargetIndex == 2 && points.Count >= 4) currentTargetIndex = 3;
        if (disableOnEnd && currentTargetIndex >= points.Count) Object.SetActive(false);
    }

    private IEnumerator<Wait> MaterialBlinker()
    {
        while (blinkPath)
        {
            // A zero duration would give 0/0; hold the light colour instead.
            lerp = pingPongDuration > 0 ? Maths.PingPong((float)Time.Time, pingPongDuration) / pingPongDuration : 0f;
            if (material != null) material.Color = Color.Lerp(PulseLight, PulseDark, Maths.Clamp01(lerp));
            yield return Wait.NextFrame;
        }
    }
}
