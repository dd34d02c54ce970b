/*
 * Tells the stages of two colliders' overlap apart; a TriggerPair marked IsNew is an enter.
 */
namespace Quivora.Engine.Physics;

internal enum TriggerEvent
{
    Enter,
    Stay,
    Exit,
}
