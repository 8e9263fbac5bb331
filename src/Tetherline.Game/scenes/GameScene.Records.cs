using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The records screen: built the first time it is opened from the menu.
public static partial class GameScene
{
    internal const int LayerRecords = 60;

    // A tall card round the canvas's centre, its rows from the top down: the title; the chart on its well (the chart
    // itself a little right of the centre line, its scale's top and zero right-aligned in the margin left of it) and
    // its caption; the legend, four slots a step apart from the left; the figures, two columns either side of the
    // centre line in rows a step apart, each a label over its value; the way back.
    const float RecordsTitleY = 120f, RecordsWellY = 390f, RecordsChartY = 380f, RecordsScaleTopY = 240f,
        RecordsScaleZeroY = 520f, RecordsCaptionY = 560f, RecordsLegendY = 610f, RecordsFiguresY = 716f, RecordsCloseY = 1150f;
    const float RecordsChartDx = 24f, RecordsScaleDx = -268f;
    const float RecordsLegendDx = -250f, RecordsLegendStep = 150f, RecordsLegendWordDx = 84f;
    const float RecordsFigureDx = 155f, RecordsFigureStep = 140f, RecordsFigureLabelDy = -34f, RecordsFigureValueDy = 22f;
    internal static readonly Vector2 RecordsCloseButtonPos = new(CentreX, RecordsCloseY);

    /// <summary>The records screen, built the first time the menu opens it.</summary>
    internal static RecordsScreen BuildRecordsScreen(SceneParts? parts)
    {
        var go = new GameObject("RecordsScreen", null, componentCapacity: 40, childCapacity: 1);
        int band = LayerRecords;
        Modal(go, band);
        var screen = go.AddComponent<RecordsScreen>();
        screen.parts = parts;
        Image(go, new Vector2(CentreX, CentreY), new Vector2(660, 1180), Card, 0.06f, band + Back);
        ShadowedText(go, new Vector2(CentreX, RecordsTitleY), new Vector2(600, 90), GameText.Get("records.title"), Title, Color.White, band);

        // the chart, on a well of its own, with its scale and legend
        Image(go, new Vector2(CentreX, RecordsWellY), new Vector2(600, 380), Plate, 0.08f, band + Back);
        var chart = go.AddComponent<RecordsChart>();
        chart.anchoredPosition = new Vector2(CentreX + RecordsChartDx, RecordsChartY);
        chart.size = new Vector2(520, 280);
        chart.layer = band + Front;
        screen.chart = chart;
        screen.scaleText = Text(go, new Vector2(CentreX + RecordsScaleDx, RecordsScaleTopY), new Vector2(70, 34), "", Caption, Muted, true, band + Front, TextAlign.Right);
        Text(go, new Vector2(CentreX + RecordsScaleDx, RecordsScaleZeroY), new Vector2(70, 34), "0", Caption, Muted, true, band + Front, TextAlign.Right);
        Text(go, new Vector2(CentreX, RecordsCaptionY), new Vector2(560, 36), GameText.Get("records.chart"), Caption, Muted, true, band + Front);
        // on an object of its own: it shows and hides alone
        screen.emptyText = Text(go.transform, "Empty", chart.anchoredPosition, new Vector2(480, 80), GameText.Get("records.empty"), Body, Muted, true, band + Front);

        // the legend: a swatch and its word for each kind of bar, and the best line
        float lx = CentreX + RecordsLegendDx;
        foreach (var (color, key) in new[] { (Gold, "records.legend.endless"), (Mint, "records.legend.daily"), (Muted, "records.legend.assisted"), (Paper, "records.legend.best") })
        {
            Image(go, new Vector2(lx, RecordsLegendY), new Vector2(22, 22), color, 0.3f, band + Front);
            Text(go, new Vector2(lx + RecordsLegendWordDx, RecordsLegendY), new Vector2(120, 34), GameText.Get(key), Caption, Color.White, false, band + Front, TextAlign.Left);
            lx += RecordsLegendStep;
        }

        // the figures: two columns of three, each a label over its value
        for (int i = 0; i < RecordsScreen.FigureKeys.Length; i++)
        {
            float x = CentreX + (i % 2 == 0 ? -RecordsFigureDx : RecordsFigureDx), y = RecordsFiguresY + RecordsFigureStep * (i / 2);
            Image(go, new Vector2(x, y), new Vector2(290, 130), Plate, 0.3f, band + Back);
            Text(go, new Vector2(x, y + RecordsFigureLabelDy), new Vector2(270, 34), GameText.Get(RecordsScreen.FigureKeys[i]), Caption, Muted, true, band + Front);
            screen.figures[i] = Text(go, new Vector2(x, y + RecordsFigureValueDy), new Vector2(270, 52), "", ButtonText, Color.White, true, band + Front);
        }

        screen.closeButton = Button(go, RecordsCloseButtonPos, new Vector2(320, 96), GameText.Get("panel.back"), ButtonText, Gold, Ink, band + Shade);
        FocusScope(go, band, screen.closeButton);
        OnCanvas(go);
        go.SetActive(false);
        return screen;
    }
}
