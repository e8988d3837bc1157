using System.Collections;

namespace PantryWords.Game.Puzzle;

/// <summary>
/// Draws the swipe line as a smooth curve through its points, recolours it with the board's outcome
/// (a <see cref="MatchOutcome"/>: wrong, new word, already found, bonus word) and removes it 0.15 s later.
/// </summary>
public sealed class LineDrawer : Component
{
    public const float OutcomeSeconds = 0.15f;
    public const float LineDepth = 90f;

    public SplinePathTween? mLinePath;
    public LineRenderer? mLineRenderer;
    public Texture? mDefaultTexture;
    public Texture?[] mLineTextures = new Texture?[4];
    public List<Vector3> mCurrentPoints = new();

    private readonly List<Vector3> controlPoints = new();

    protected override void Awake()
    {
        if (mLineRenderer == null) return;
        mLineRenderer.SortingLayerName = "UI";
        Log.Info("mLineRenderer.sortingLayerName = " + mLineRenderer.SortingLayerName);
    }

    public void DrawLine(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2 || mLinePath == null || mLineRenderer == null) return;
        controlPoints.Clear();
        foreach (var p in points) controlPoints.Add(new Vector3(p.X, p.Y, LineDepth));
        mLinePath.path = controlPoints.ToArray();
        Transform.Position = controlPoints[0];
        var samples = mLinePath.GetPathPoints();
        mLineRenderer.Enabled = true;
        mLineRenderer.Texture = mDefaultTexture;
        mLineRenderer.SetPositions(samples);
        mCurrentPoints.Clear();
        mCurrentPoints.AddRange(samples);
    }

    public void ShowLineState(MatchOutcome state, Callback? cb)
    {
        int index = (int)state;
        if (mLineRenderer != null && index >= 0 && index < mLineTextures.Length)
            mLineRenderer.Texture = mLineTextures[index];
        StartCoroutine(CutLinePoint(cb));
    }

    public IEnumerator CutLinePoint(Callback? cb)
    {
        yield return new WaitForSeconds(OutcomeSeconds);
        HideLine();
        cb?.Invoke();
    }

    /// <summary>Removes the line at once (a swipe given up, not judged).</summary>
    public void HideLine()
    {
        if (mLineRenderer == null) return;
        mLineRenderer.ClearPositions();
        mLineRenderer.Enabled = false;
    }
}
