namespace PantryWords.Game.Puzzle;

/// <summary>The first level's lesson: a line through the letters of the first answer and a hand tracing it.</summary>
public sealed class PlayGuide : Component
{
    public LineDrawer? mLineDrawer;
    public SplinePathTween? mHandMovePathAnim;
    public List<Vector3> mLinePoints = new();

    public void DrawLine()
    {
        mLineDrawer?.DrawLine(mLinePoints);
        MoveHand(mLinePoints);
    }

    public void MoveHand(List<Vector3> points)
    {
        if (mHandMovePathAnim == null || points.Count < 2) return;
        var path = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) path[i] = new Vector3(points[i].X, points[i].Y, LineDrawer.LineDepth);
        mHandMovePathAnim.path = path;
        mHandMovePathAnim.ResetPath();
        mHandMovePathAnim.PlayForward();
    }

    // A hidden guide's hand need not keep moving.
    protected override void OnDisable()
    {
        mHandMovePathAnim?.Tween.Pause();
    }
}
