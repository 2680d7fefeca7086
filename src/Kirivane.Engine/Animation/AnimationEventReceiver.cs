using System.Globalization;
using System.Reflection;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Animation;

/// <summary>
/// A method that takes an animation event: with no parameter (<see cref="ParameterType"/> null),
/// with the event itself, or with the event's argument converted to its parameter type.
/// </summary>
internal sealed record AnimationEventReceiver(MethodInfo Method, Type? ParameterType)
{
    public void Invoke(Behaviour behaviour, AnimationEvent animationEvent)
    {
        try
        {
            object?[]? arguments = ParameterType switch
            {
                null => null,
                _ when ParameterType == typeof(AnimationEvent) => [animationEvent],
                _ when ParameterType.IsInstanceOfType(animationEvent.Argument) => [animationEvent.Argument],
                _ => [Convert.ChangeType(animationEvent.Argument, ParameterType, CultureInfo.InvariantCulture)],
            };
            Method.Invoke(behaviour, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Application.ReportException(e.InnerException, $"{behaviour}.{Method.Name}");
        }
        catch (OverflowException e)
        {
            // A number too large for the receiver's parameter type.
            Application.ReportException(e, $"{behaviour}.{Method.Name}");
        }
    }
}
