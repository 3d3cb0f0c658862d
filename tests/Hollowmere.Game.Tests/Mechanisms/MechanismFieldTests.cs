/*
 * Compares, through reflection, the fields a mechanism class declares with a space-separated list
 * of names written out here. Fields pairs a class with its list, and the theory runs once for a
 * pair: it reads the class's own fields, drops compiler-made ones and non-public constants, sorts
 * the rest by declaration and joins their names. Renaming, adding, removing or reordering a field
 * in a listed class therefore fails its row until the list is changed with it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.Mechanisms;

/// <summary>
/// Level authors and scene files know each mechanism by its fields: every class declares its own,
/// under these names and in this order (a shared base would hide them from the class).
/// </summary>
public class MechanismFieldTests
{
    /// <summary>
    /// The names are compared as one string, so a list broken over several literals needs the space
    /// at the end of the earlier piece; without it two names run together and the row fails.
    /// </summary>
    public static TheoryData<Type, string> Fields => new()
    {
        { typeof(ButtonSwitch2), "IsPressed presssfx button RedButton" },
        { typeof(ButtonPuzzleSwitch), "IsPressed timer timerReset button RedButton presssfx" },
        { typeof(ButtonSwitch), "ps IsPressed button RedButton slot Cam1 Cam2 CamMain Chain1 istriggered chainup presssfx mysound "
            + "saw1 saw2 saw3 saw4 saw5 saw6 saw7 newpos1 newpos2 newpos3 newpos4 newpos5 newpos6 newpos7 "
            + "sawpos1 sawpos2 sawpos3 sawpos4 sawpos5 sawpos6 sawpos7 debugTag" },
        { typeof(ButtonSwitch1), "ps IsPressed presssfx button RedButton slot Cam1 Cam2 CamMain Chain3 istriggered chainup mysound debugTag" },
        { typeof(PuzzleController), "myPlates Cam1 Cam2 CamMain Chain2 Button1 Button2 Button3 Button4 ps slot isCoroutineStarted chainup mysound" },
        { typeof(DoorAndButtons), "anim ButtonA ButtonB ButtonC Button1 Button2 Button3 Button4 Doormain Doorfix1 "
            + "DoorOrdergreen1 DoorOrdergreen2 DoorOrdergreen3 DoorOrdergreen4 slot Cam2 CamMain isCoroutineStarted timeline Delay NewChar opendoor ps" },
        { typeof(PlatformMoving3), "moveSpeed PosA PosB NextPos childTransform transformB" },
        { typeof(platform_gothrought), "moveSpeed PosA PosB NextPos childTransform transformB" },
        { typeof(PlatWayPoint), "waypoints currentWaypoint speed loop platform" },
        { typeof(fallingplatform2), "rb initialposition platformmovingback falldelay" },
        { typeof(PlatformParrent), "target offset" },
        { typeof(plat), "" },
        { typeof(fixplatform), "" },
        { typeof(RaycastPlatform), "collisionMask skinWidth dstBetweenRays horizontalRayCount verticalRayCount horizontalRaySpacing verticalRaySpacing collider raycastOrigins" },
        { typeof(Saw), "sawSpeed" },
        { typeof(Rotate), "speed maxRotation" },
        { typeof(spingear), "gear1 gear2 speed" },
        { typeof(Crusher), "crush warningClip" },
        { typeof(FireRandom), "m_BulletObject m_Offset m_FireTime Speed thistransform" },
        { typeof(DestroyObjects), "" },
        { typeof(DestroyParticle), "" },
        { typeof(Bucket), "deathsound rb killplayer" },
        { typeof(OpacityChange), "sprrend secret theaudio triggered Opacity alfa" },
        { typeof(StopAnim), "anim pos" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_mechanism_declares_its_own_fields_in_order(Type type, string expected)
    {
        // DeclaredOnly leaves inherited fields out, so a field moved up to a base class goes
        // missing here; the other flags let in private and static fields as well.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // GetFields promises no order, hence the sort below: metadata tokens rise in the order the
        // fields are declared. The first filter drops the hidden fields behind auto-properties.
        var names = type.GetFields(flags)
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            // A private constant is a number in the code, not a field of the component.
            .Where(f => !(f.IsLiteral && !f.IsPublic))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name);
        Assert.Equal(expected, string.Join(' ', names));
        // A class put between the mechanism and Component fails here even when the names still
        // match.
        Assert.Equal(typeof(Hollowmere.Platform.Component), type.BaseType);
    }
}
