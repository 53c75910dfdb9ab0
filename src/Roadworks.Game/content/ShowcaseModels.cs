/*
 * Assembles still models of six machines from boxes and cylinders. Each public builder makes a
 * root object under an optional parent, hangs coloured pieces on it through Part, and returns the
 * root, which Place can then position and turn. The truck, crane and tanker share Chassis and
 * Wheels, while the others lay out all their pieces themselves. Offsets are local to the object a
 * piece hangs on, with the ground at y = 0 and the front towards positive z.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Display models of the machines for the menus (the turntable and the menu backdrop): the same
/// silhouettes and colours as the working machines, built from primitives, without joints or physics.
/// </summary>
public static class ShowcaseModels
{
    private static readonly Color Body = new(0.96f, 0.72f, 0.1f);
    private static readonly Color Dark = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Glass = new(0.45f, 0.62f, 0.75f);
    private static readonly Color Red = new(0.78f, 0.2f, 0.16f);
    private static readonly Color White = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Blue = new(0.2f, 0.4f, 0.75f);

    /// <summary>
    /// Returns the model it was given, so a builder call can be nested inside it. It overwrites the
    /// whole rotation, leaving only the heading about the vertical axis.
    /// </summary>
    public static GameObject Place(GameObject model, Vector3 position, float heading)
    {
        model.Transform.Position = position;
        model.Transform.Rotation = Rotations.Euler(0, heading, 0);
        return model;
    }

    public static GameObject Excavator(Transform? parent = null)
    {
        var root = new GameObject("ShowcaseExcavator", parent);
        Part(root, "TrackLeft", Mesh.Box(), new Vector3(-1.15f, 0.45f, 0), new Vector3(0.7f, 0.9f, 4f), Dark, ProceduralTexture.TrackTread);
        Part(root, "TrackRight", Mesh.Box(), new Vector3(1.15f, 0.45f, 0), new Vector3(0.7f, 0.9f, 4f), Dark, ProceduralTexture.TrackTread);
        // An empty pivot 1 unit up carries everything above the tracks, so turning it would swing
        // those pieces together. Heights below count from it: the turret spans 0 to 1 here, which
        // is 1 to 2 above the ground.
        var upper = new GameObject("Upper", root.Transform);
        upper.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        Part(upper, "Turret", Mesh.Box(), new Vector3(0, 0.5f, -0.3f), new Vector3(2.6f, 1f, 3f), Body);
        Part(upper, "Counterweight", Mesh.Box(), new Vector3(0, 0.55f, -1.9f), new Vector3(2.6f, 0.9f, 0.5f), Dark);
        Part(upper, "Cab", Mesh.Box(), new Vector3(-0.7f, 1.55f, 0.6f), new Vector3(1.1f, 1.3f, 1.2f), Glass);
        // The negative angle raises the front end, to about y 2.75 and z 3.5. The stick's rear end
        // comes to about y 3.2 and z 3.4, so the two meet at an elbow. The pieces are not jointed:
        // changing one angle or length means moving its neighbours by hand.
        Part(upper, "Boom", Mesh.Box(), new Vector3(0.5f, 1.9f, 2.1f), new Vector3(0.45f, 0.5f, 3.2f), Body, rotation: Rotations.Euler(-32, 0, 0));
        Part(upper, "Stick", Mesh.Box(), new Vector3(0.5f, 2.3f, 4.0f), new Vector3(0.38f, 0.4f, 2.2f), Body, rotation: Rotations.Euler(55, 0, 0));
        Part(upper, "Bucket", Mesh.Box(), new Vector3(0.5f, 0.9f, 4.6f), new Vector3(0.9f, 0.7f, 0.6f), Dark, rotation: Rotations.Euler(20, 0, 0));
        return root;
    }

    public static GameObject DumperTruck(Transform? parent = null)
    {
        var root = new GameObject("ShowcaseDumperTruck", parent);
        Chassis(root, 5.4f, Dark);
        Part(root, "Cab", Mesh.Box(), new Vector3(0, 1.9f, 2.0f), new Vector3(2.3f, 1.5f, 1.4f), Red);
        // The cab's front face is at z = 2.0 + 0.7 = 2.7. The glass reaches 2.745, just proud of
        // it, so the two faces do not flicker against each other.
        Part(root, "Windscreen", Mesh.Box(), new Vector3(0, 2.2f, 2.72f), new Vector3(2.0f, 0.7f, 0.05f), Glass);
        Part(root, "Bed", Mesh.Box(), new Vector3(0, 2.0f, -0.9f), new Vector3(2.5f, 1.3f, 3.6f), Body, ProceduralTexture.Stripes);
        // Axle positions run front to back: one under the cab, two under the bed.
        Wheels(root, new[] { 1.9f, -0.6f, -1.9f }, 1.2f, 0.55f);
        return root;
    }

    public static GameObject RoadRoller(Transform? parent = null)
    {
        var root = new GameObject("ShowcaseRoadRoller", parent);
        // A cylinder stands along y, so the quarter turn about z lays it across the machine. The y
        // scale of 2.2 is then the drum's width and 1.5 its diameter, and a centre at 0.75 rests
        // it on the ground.
        Part(root, "FrontDrum", Mesh.Cylinder(), new Vector3(0, 0.75f, 1.7f), new Vector3(1.5f, 2.2f, 1.5f), Steel, rotation: Rotations.Euler(0, 0, 90));
        Part(root, "RearDrum", Mesh.Cylinder(), new Vector3(0, 0.75f, -1.7f), new Vector3(1.5f, 2.2f, 1.5f), Steel, rotation: Rotations.Euler(0, 0, 90));
        Part(root, "Frame", Mesh.Box(), new Vector3(0, 1.55f, 0), new Vector3(2.0f, 0.7f, 4.4f), Body);
        Part(root, "Cab", Mesh.Box(), new Vector3(0, 2.5f, -0.4f), new Vector3(1.5f, 1.2f, 1.4f), Glass);
        Part(root, "Roof", Mesh.Box(), new Vector3(0, 3.15f, -0.4f), new Vector3(1.8f, 0.1f, 1.7f), Dark);
        return root;
    }

    public static GameObject Crane(Transform? parent = null)
    {
        var root = new GameObject("ShowcaseCrane", parent);
        Chassis(root, 6.4f, Dark);
        Part(root, "Cab", Mesh.Box(), new Vector3(0.55f, 1.8f, 2.6f), new Vector3(1.2f, 1.3f, 1.2f), Red);
        Part(root, "Turret", Mesh.Box(), new Vector3(0, 1.9f, -0.6f), new Vector3(2.3f, 1.1f, 2.6f), Body);
        // Tilted up by 30 degrees, the 6.5 long boom ends near y 5.5 and z 4.0. The hook sits
        // below that tip at z 4.1, so a change of angle or length has to move it too.
        Part(root, "Boom", Mesh.Box(), new Vector3(0, 3.9f, 1.2f), new Vector3(0.6f, 0.6f, 6.5f), Body, rotation: Rotations.Euler(-30, 0, 0));
        Part(root, "Hook", Mesh.Box(), new Vector3(0, 3.2f, 4.1f), new Vector3(0.3f, 0.5f, 0.3f), Dark);
        Wheels(root, new[] { 2.3f, 0.6f, -1.8f }, 1.1f, 0.5f);
        return root;
    }

    public static GameObject WaterTanker(Transform? parent = null)
    {
        var root = new GameObject("ShowcaseWaterTanker", parent);
        Chassis(root, 5.6f, Dark);
        Part(root, "Cab", Mesh.Box(), new Vector3(0, 1.9f, 2.1f), new Vector3(2.3f, 1.5f, 1.4f), White);
        // Turned about x instead of z, so the cylinder's 3.6 length lies along the vehicle, from z
        // = -2.7 to 0.9, clear of the cab's back at 1.4.
        Part(root, "Tank", Mesh.Cylinder(), new Vector3(0, 2.1f, -0.9f), new Vector3(2.1f, 3.6f, 2.1f), Blue, rotation: Rotations.Euler(90, 0, 0));
        Part(root, "SprayBar", Mesh.Box(), new Vector3(0, 0.9f, -2.9f), new Vector3(2.4f, 0.15f, 0.15f), Steel);
        Wheels(root, new[] { 1.9f, -0.6f, -1.9f }, 1.1f, 0.55f);
        return root;
    }

    public static GameObject BackhoeLoader(Transform? parent = null)
    {
        var root = new GameObject("ShowcaseBackhoeLoader", parent);
        Part(root, "Body", Mesh.Box(), new Vector3(0, 1.3f, 0), new Vector3(2.1f, 0.9f, 3.4f), Body);
        Part(root, "Cab", Mesh.Box(), new Vector3(0, 2.4f, -0.4f), new Vector3(1.8f, 1.4f, 1.6f), Glass);
        Part(root, "Roof", Mesh.Box(), new Vector3(0, 3.15f, -0.4f), new Vector3(2.0f, 0.1f, 1.8f), Body);
        Part(root, "FrontBucket", Mesh.Box(), new Vector3(0, 0.6f, 2.6f), new Vector3(2.5f, 0.8f, 0.7f), Dark);
        Part(root, "FrontArm", Mesh.Box(), new Vector3(0, 1.1f, 1.9f), new Vector3(2.2f, 0.25f, 1.2f), Body, rotation: Rotations.Euler(25, 0, 0));
        Part(root, "RearBoom", Mesh.Box(), new Vector3(0, 2.3f, -2.5f), new Vector3(0.35f, 0.4f, 2.2f), Body, rotation: Rotations.Euler(45, 0, 0));
        Part(root, "RearBucket", Mesh.Box(), new Vector3(0, 1.0f, -3.3f), new Vector3(0.7f, 0.6f, 0.5f), Dark);
        // Placed one by one because the front wheels are 1.1 across and the rear ones 1.6, while
        // Wheels takes a single diameter. Each centre is half its diameter above the ground.
        Part(root, "FrontWheelLeft", Mesh.Cylinder(), new Vector3(-1.05f, 0.55f, 1.1f), new Vector3(1.1f, 0.4f, 1.1f), Dark, ProceduralTexture.TyreTread, Rotations.Euler(0, 0, 90));
        Part(root, "FrontWheelRight", Mesh.Cylinder(), new Vector3(1.05f, 0.55f, 1.1f), new Vector3(1.1f, 0.4f, 1.1f), Dark, ProceduralTexture.TyreTread, Rotations.Euler(0, 0, 90));
        Part(root, "RearWheelLeft", Mesh.Cylinder(), new Vector3(-1.1f, 0.8f, -1.1f), new Vector3(1.6f, 0.5f, 1.6f), Dark, ProceduralTexture.TyreTread, Rotations.Euler(0, 0, 90));
        Part(root, "RearWheelRight", Mesh.Cylinder(), new Vector3(1.1f, 0.8f, -1.1f), new Vector3(1.6f, 0.5f, 1.6f), Dark, ProceduralTexture.TyreTread, Rotations.Euler(0, 0, 90));
        return root;
    }

    /// <summary>
    /// Only the length varies. The slab spans y = 0.75 to 1.15, and the cabs and loads above are
    /// placed to suit that height.
    /// </summary>
    private static void Chassis(GameObject root, float length, Color color) =>
        Part(root, "Chassis", Mesh.Box(), new Vector3(0, 0.95f, 0), new Vector3(2.2f, 0.4f, length), color);

    /// <summary>
    /// Adds a left and a right wheel for each z in axles; an empty array adds none. Wheels on the
    /// same side share one name, so a name does not tell the axles apart.
    /// </summary>
    private static void Wheels(GameObject root, float[] axles, float diameter, float width)
    {
        foreach (var z in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Half the diameter as height keeps the tyre on the ground: 1.2 gives a centre at
                // 0.6.
                Part(root, side < 0 ? "WheelLeft" : "WheelRight", Mesh.Cylinder(), new Vector3(side * 1.05f, diameter / 2f, z),
                    new Vector3(diameter, width, diameter), Dark, ProceduralTexture.TyreTread, Rotations.Euler(0, 0, 90));
            }
        }
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color,
        ProceduralTexture texture = ProceduralTexture.None, Quaternion? rotation = null)
    {
        // Parented first, so the position, rotation and scale that follow are relative to the
        // parent.
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        // Identity is not a compile-time constant and cannot be the parameter's default, so null
        // stands for no rotation.
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Each piece gets its own material, so recolouring one leaves the others alone.
        r.Material = new Material(color, texture);
    }
}
