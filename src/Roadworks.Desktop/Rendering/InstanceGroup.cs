using System.Numerics;
using EMesh = Roadworks.Engine.Mesh;
using EMaterial = Roadworks.Engine.Material;

namespace Roadworks.Desktop;

/// <summary>The instances of one mesh (and material, where it sets them apart) drawn in one call this frame.</summary>
public sealed class InstanceGroup
{
    public EMesh Mesh = null!;
    public EMaterial? Material;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public bool Transparent;
    public bool Unlit;
}
