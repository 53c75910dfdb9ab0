using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;

namespace Roadworks.Game.Bots;

/// <summary>
/// Drives a vehicle along a polyline of waypoints through the driving keys, as a player would: it steers for a
/// point a little way ahead on the route, slows for the corners and stops at the last point. Call
/// <see cref="Step"/> once a frame; it allocates nothing. The vehicle may start anywhere along the route.
/// </summary>
public sealed class RouteDriver
{
    private readonly InputState input;
    private Transform vehicle = null!;
    private Vector3[] points = null!;
    private int count;
    private Rigidbody? body;
    private DrivableVehicle? drive;
    private int segment;
    private Vector3 lastPosition;
    private bool hasLast;
    private float turnRadius;

    /// <summary>Cruising and cornering speeds, km/h.</summary>
    public float CruiseKmh = 24f;
    public float CornerKmh = 9f;

    /// <summary>How close to the last point counts as there, metres.</summary>
    public float ArriveRadius = 2.5f;

    public RouteDriver(InputState input, Transform vehicle, Vector3[] waypoints)
        : this(input) => Restart(vehicle, waypoints, waypoints.Length);

    /// <summary>A driver with no route yet: <see cref="Restart"/> gives it one.</summary>
    public RouteDriver(InputState input) => this.input = input;

    /// <summary>
    /// Starts over on the first <paramref name="length"/> points of <paramref name="waypoints"/> (kept, not copied:
    /// the caller leaves them alone while this route is driven), so one driver serves a run's every route.
    /// </summary>
    public void Restart(Transform vehicle, Vector3[] waypoints, int length)
    {
        if (length < 2 || length > waypoints.Length) throw new ArgumentException("A route needs two points at least.", nameof(waypoints));
        this.vehicle = vehicle;
        points = waypoints;
        count = length;
        body = vehicle.GameObject.GetComponent<Rigidbody>();
        drive = vehicle.GameObject.GetComponent<DrivableVehicle>();
        turnRadius = drive != null && drive.TurnOnSpotRate <= 0f ? drive.Wheelbase / MathF.Tan(MathF.Max(5f, drive.MaxSteerAngle) * Mathf.Deg2Rad) : 0f;
        hasLast = false;
        lastPosition = default;
        Done = false;
        Arrived = false;
        SpeedKmh = 0f;
        CruiseKmh = 24f;
        CornerKmh = 9f;
        ArriveRadius = 2.5f;
        segment = NearestSegment(Flat(vehicle.Position));
    }

    /// <summary>Set once the vehicle has reached the last point and stopped.</summary>
    public bool Done { get; private set; }

    /// <summary>Set once the vehicle is within <see cref="ArriveRadius"/> of the last point (it may still be rolling).</summary>
    public bool Arrived { get; private set; }

    /// <summary>The leg being driven: from point <c>Segment</c> to the next.</summary>
    public int Segment => segment;

    /// <summary>Speed along the vehicle's heading, km/h.</summary>
    public float SpeedKmh { get; private set; }

    public void Step()
    {
        var pos = Flat(vehicle.Position);
        var fwd = Flat(vehicle.Forward);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        SpeedKmh = MeasureSpeed(pos, fwd);

        var last = Flat(points[count - 1]);
        if (!Arrived && Vector3.Distance(pos, last) <= ArriveRadius) Arrived = true;
        // Past the end of the last leg counts too: the vehicle overran the point by a little.
        if (!Arrived && segment == count - 2 && Along(pos, segment) >= 1f) Arrived = true;
        if (Arrived)
        {
            Set(0f, 0f, brake: MathF.Abs(SpeedKmh) > 0.3f);
            if (MathF.Abs(SpeedKmh) <= 0.3f) Done = true;
            return;
        }

        while (segment < count - 2 && Along(pos, segment) >= 1f) segment++;
        // Look farther ahead than the tightest circle the vehicle can drive, so it starts each turn in time.
        var ahead = MathF.Max(MathF.Max(6f, turnRadius), MathF.Abs(SpeedKmh) / 3.6f * 1.3f);
        var target = PointAhead(pos, ahead);

        var to = target - pos;
        var dist = to.Length();
        var dir = dist > 1e-4f ? to / dist : fwd;
        // Positive when the target lies to the right (+X of a vehicle heading +Z), as the steering counts it.
        var error = MathF.Atan2(fwd.Z * dir.X - fwd.X * dir.Z, Vector3.Dot(fwd, dir)) * Mathf.Rad2Deg;

        var desiredSteer = Mathf.Clamp(error / 25f, -1f, 1f);
        var steer = 0f;
        var current = drive?.SteerInput ?? 0f;
        if (current < desiredSteer - 0.04f) steer = 1f;
        else if (current > desiredSteer + 0.04f) steer = -1f;

        var wanted = WantedSpeed(pos, MathF.Abs(error));
        float throttle = 0f;
        var brake = false;
        if (SpeedKmh < wanted - 0.5f) throttle = 1f;
        else if (SpeedKmh > wanted + 3f) brake = true;
        Set(throttle, steer, brake);
    }

    /// <summary>Lets go of every key this driver holds.</summary>
    public void Release() => Set(0f, 0f, false);

    private float WantedSpeed(Vector3 pos, float headingError)
    {
        var v = CruiseKmh;
        // Slow down ahead of the next corner: allow what can be braked to the corner speed over the distance left.
        if (segment < count - 2)
        {
            var corner = Flat(points[segment + 1]);
            var d = Vector3.Distance(pos, corner);
            var turn = TurnAngle(segment + 1);
            var cornerV = turn > 20f ? CornerKmh : CruiseKmh;
            v = MathF.Min(v, cornerV + MathF.Max(0f, d - 6f) * 1.6f);
        }
        var end = Vector3.Distance(pos, Flat(points[count - 1]));
        v = MathF.Min(v, 4f + MathF.Max(0f, end - 3f) * 1.4f);
        // Turning hard: take it slowly.
        if (headingError > 30f) v = MathF.Min(v, CornerKmh);
        return v;
    }

    private float TurnAngle(int at)
    {
        var a = Flat(points[at] - points[at - 1]);
        var b = Flat(points[at + 1] - points[at]);
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        var c = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Mathf.Clamp(c, -1f, 1f)) * Mathf.Rad2Deg;
    }

    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var i = segment;
        var a = Flat(points[i]);
        var b = Flat(points[i + 1]);
        var t = Mathf.Clamp01(Along(pos, i));
        var at = Vector3.Lerp(a, b, t);
        var left = distance;
        while (true)
        {
            var rest = Vector3.Distance(at, b);
            if (rest >= left || i >= count - 2) return rest >= left ? at + (b - at) / MathF.Max(rest, 1e-4f) * left : b;
            left -= rest;
            i++;
            at = b;
            b = Flat(points[i + 1]);
        }
    }

    private float Along(Vector3 pos, int i)
    {
        var a = Flat(points[i]);
        var ab = Flat(points[i + 1]) - a;
        var len2 = ab.LengthSquared();
        return len2 < 1e-6f ? 1f : Vector3.Dot(pos - a, ab) / len2;
    }

    private int NearestSegment(Vector3 pos)
    {
        var best = 0;
        var bestD = float.PositiveInfinity;
        for (var i = 0; i < count - 1; i++)
        {
            var a = Flat(points[i]);
            var b = Flat(points[i + 1]);
            var p = Vector3.Lerp(a, b, Mathf.Clamp01(Along(pos, i)));
            var d = Vector3.DistanceSquared(pos, p);
            if (d < bestD - 0.01f)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    private float MeasureSpeed(Vector3 pos, Vector3 fwd)
    {
        if (body != null)
        {
            var v = body.Velocity;
            return Vector3.Dot(new Vector3(v.X, 0f, v.Z), fwd) * 3.6f;
        }
        var dt = Time.DeltaTime;
        var kmh = hasLast && dt > 0f ? Vector3.Dot(pos - lastPosition, fwd) / dt * 3.6f : 0f;
        lastPosition = pos;
        hasLast = true;
        return kmh;
    }

    private void Set(float throttle, float steer, bool brake)
    {
        // The keys the player has bound, so a rebinding does not lose the bot its pedals.
        var keys = input.Bindings;
        input.SetKey(keys.Key(InputAction.DriveForward), throttle > 0f);
        input.SetKey(keys.Key(InputAction.DriveBack), throttle < 0f);
        input.SetKey(keys.Key(InputAction.SteerRight), steer > 0f);
        input.SetKey(keys.Key(InputAction.SteerLeft), steer < 0f);
        input.SetKey(keys.Key(InputAction.Brake), brake);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
