/*
 * Sets up the machine objects once at level start, called by LevelSpecificDecisions after the
 * countdown is arranged. The level number picks a group of objects on the ExcavatorController
 * instance to switch on or off. An object that a case does not name keeps the state the scene gave
 * it.
 */
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Session;

// Each level plays with its own machine: the switches on the machine switcher's objects at start.
public sealed partial class Tarn_GameController
{
    private void ApplyLevelSwitches()
    {
        var level = currentLevel;
        var rig = ExcavatorController.Instance;
        if (rig == null || rig.IsDestroyed)
        {
            if (HasLevelSwitches(level)) Log.Warning("No ExcavatorController in the scene; level " + level + " keeps its machines as the scene has them.");
        }
        else
        {
            // No default case: level 13 and levels above 17 leave the rig untouched.
            switch (level)
            {
                case 1 or 2 or 4 or 7 or 9 or 10 or 15 or 16:
                    rig.ActualVehicle?.SetActive(true);
                    rig.switchbutton?.SetActive(true);
                    break;
                case 3 or 5 or 6 or 8 or 11 or 12 or 17:
                    rig.carphysicscamera?.SetActive(true);
                    rig.CarPhysicsControls?.SetActive(true);
                    rig.DrivingControls?.SetActive(false);
                    rig.switchbutton?.SetActive(false);
                    break;
                // Same switches as the group above, plus TractorControls.
                case 14:
                    rig.carphysicscamera?.SetActive(true);
                    rig.CarPhysicsControls?.SetActive(true);
                    rig.DrivingControls?.SetActive(false);
                    rig.TractorControls?.SetActive(true);
                    rig.switchbutton?.SetActive(false);
                    break;
            }
        }
        Log.Info("Current level=" + level);
    }

    /// <summary>
    /// Must name the same levels as the switch in ApplyLevelSwitches; it only decides whether a
    /// missing rig deserves a warning.
    /// </summary>
    private static bool HasLevelSwitches(int level) => level is >= 1 and <= 17 and not 13;
}
