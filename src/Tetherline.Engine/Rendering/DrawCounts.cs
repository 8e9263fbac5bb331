namespace Tetherline.Engine.Rendering;

/// <summary>
/// What a drawer sent to the screen: shapes by kind, what it left out as wholly out of sight, the batches raylib drew
/// them in, and the pixels of the target they cover (the part in sight). Figures of a window run, and what a bare
/// program is asked to draw when the two are compared.
/// </summary>
public struct DrawCounts
{
    public long rects, roundedRects, circles, rings, lines, triangles, texts;
    /// <summary>Shapes left out: wholly outside the screen or the viewport drawn into.</summary>
    public long culled;
    /// <summary>Renderers not drawn at all: their bounds lay outside what the camera shows.</summary>
    public long renderersCulled;
    /// <summary>Runs of drawing raylib could send as one draw of the GPU (the counter's view: a change of texture or a clip
    /// starts a new one).</summary>
    public long batches;
    public long circleSegments, ringSegments, fanTriangles, textBytes;
    public double rectArea, circleArea, ringArea, lineArea, triangleArea;

    /// <summary>Shapes drawn (texts included).</summary>
    public readonly long Shapes => rects + roundedRects + circles + rings + lines + triangles + texts;

    public void Add(in DrawCounts o)
    {
        rects += o.rects; roundedRects += o.roundedRects; circles += o.circles; rings += o.rings;
        lines += o.lines; triangles += o.triangles; texts += o.texts; culled += o.culled; renderersCulled += o.renderersCulled; batches += o.batches;
        circleSegments += o.circleSegments; ringSegments += o.ringSegments; fanTriangles += o.fanTriangles; textBytes += o.textBytes;
        rectArea += o.rectArea; circleArea += o.circleArea; ringArea += o.ringArea; lineArea += o.lineArea; triangleArea += o.triangleArea;
    }
}
