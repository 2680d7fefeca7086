/*
 * Tells delivery which handler to call; solid contacts report no exit.
 */
namespace Kirivane.Engine.Physics;

internal enum ContactNoticeKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}
