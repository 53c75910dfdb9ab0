/*
 * Coins rewards are added to the saved coins; Other rewards are only logged.
 */
namespace Roadworks.Game.Session;

public enum RewardTypes
{
    Coins = 0,
    Other = 1,
}
