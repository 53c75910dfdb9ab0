/*
 * Tells platforms apart; values count from 0, so reordering members renumbers them.
 */
namespace Roadworks.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    Headless,
}
