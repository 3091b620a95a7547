using System.Reflection;
using Aha.Engine.Core;

namespace Aha.Desktop;

/// <summary>
/// Assets a component holds in its public fields, one or a collection of them (a level's later
/// background, the sound controller's clips): what the host makes ahead besides what it draws now.
/// </summary>
internal static class ComponentFields
{
    /// <summary>Calls <paramref name="found"/> for each non-null <typeparamref name="T"/> in the component's public instance fields.</summary>
    public static void Each<T>(Component component, Action<T> found) where T : class
    {
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(T) && field.GetValue(component) is T one) found(one);
            else if (typeof(IEnumerable<T?>).IsAssignableFrom(field.FieldType) && field.GetValue(component) is IEnumerable<T?> many)
                foreach (var item in many)
                    if (item is not null) found(item);
        }
    }
}
