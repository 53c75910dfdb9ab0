using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Scrolls the main texture at a steady rate: the offset is game time times the speed, not accumulated.</summary>
public sealed class textureOffset : Component
{
    public float speed;
    private float offset;
    private MeshRenderer? rend;

    public float Offset => offset;

    public override void Start() => rend = GetComponent<MeshRenderer>();

    public override void Update()
    {
        offset = Time.TimeSinceStart * speed;
        rend?.Material?.SetTextureOffset("_MainTex", new Vector2(offset, 0f));
    }
}
