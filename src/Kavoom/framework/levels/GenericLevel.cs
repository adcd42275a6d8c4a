using Kavoom.Platform;

namespace Orvane.Framework.Generic;

/// <summary>Marks the root of a level template of the generic framework.</summary>
public sealed class GenericLevel : Component { }
