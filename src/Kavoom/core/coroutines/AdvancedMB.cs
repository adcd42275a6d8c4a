using System.Collections;
using System.Reflection;
using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// Component base with shortcuts for delayed-action chains hosted on itself, and the filling of its
/// non-public <see cref="AutoFillAttribute"/> fields when it is created. Subclasses that override
/// <see cref="Awake"/> call the base first.
/// </summary>
public abstract class AdvancedMB : Component
{
    protected override void Awake() => FillAutoFields();

    public UtilityCoroutineBuilder BuildDurationCR(float seconds) => UtilityCoroutineBuilder.Duration(this, seconds);
    public UtilityCoroutineBuilder BuildInfiniteCR() => UtilityCoroutineBuilder.Infinite(this);
    public UtilityCoroutineBuilder BuildFrameCR(int frames) => UtilityCoroutineBuilder.Frames(this, frames);

    /// <summary>A component field is set when empty or destroyed to the first match on this object or its children
    /// (inactive ones included); a list field is always set to a new list of all matches.</summary>
    private void FillAutoFields()
    {
        for (var type = GetType(); type != null && type != typeof(AdvancedMB); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(AutoFillAttribute), false)) continue;
                var fieldType = field.FieldType;
                if (typeof(Component).IsAssignableFrom(fieldType))
                {
                    if (field.GetValue(this) is Component { destroyed: false }) continue;
                    field.SetValue(this, FindFirst(gameObject, fieldType));
                }
                else if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>)
                         && typeof(Component).IsAssignableFrom(fieldType.GetGenericArguments()[0]))
                {
                    var list = (IList)Activator.CreateInstance(fieldType)!;
                    CollectAll(gameObject, fieldType.GetGenericArguments()[0], list);
                    field.SetValue(this, list);
                }
            }
        }
    }

    private static Component? FindFirst(GameObject go, Type type)
    {
        foreach (var c in go.components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        foreach (var child in go.transform.children)
        {
            var found = FindFirst(child.gameObject, type);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectAll(GameObject go, Type type, IList into)
    {
        foreach (var c in go.components)
            if (!c.destroyed && type.IsInstanceOfType(c)) into.Add(c);
        foreach (var child in go.transform.children) CollectAll(child.gameObject, type, into);
    }
}
