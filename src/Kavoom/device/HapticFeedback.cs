/*
 * NativePlugin casts these kinds to int for the device layer, so their numbers matter.
 */
namespace Orvane.Framework.Native;

public enum HapticNotificationFeedback { Success = 0, Warning = 1, Error = 2 }

public enum HapticImpactFeedback { Light = 0, Medium = 1, Heavy = 2 }
