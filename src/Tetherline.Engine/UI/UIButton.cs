namespace Tetherline.Engine;

/// <summary>A pressable box: a press and release of the pointer inside it fires <see cref="onClick"/>.</summary>
public sealed class UIButton : UIElement
{
    public readonly List<Action> onClick = new();
    public bool interactable = true;
    public string label = "";
    public float fontSize = 40f;
    public Color labelColor = Color.White;

    public void Click() { for (int i = 0; i < onClick.Count; i++) onClick[i](); }

    public override void Draw(IDraw2D g) => throw new NotImplementedException();
}
