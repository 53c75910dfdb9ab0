namespace Roadworks.Engine;

/// <summary>Opacity, interactability and pointer blocking for every widget below this object.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;

    /// <summary>When off, the pointer passes through the widgets below to whatever lies under them.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
