/*
 * Builds the settings help by reflection over default instances of the two option classes. Text
 * has Walk collect key and default pairs into one shared list, then pads the keys into a column.
 * Walk recurses into nested option objects, with IsLeaf deciding where to stop and Shown turning
 * each default into text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Vantor.Server.Realtime;

namespace Vantor.Server.Hosting;

/// <summary>
/// The settings part of <c>server --help</c>: every key of the service's option classes with its default, read
/// from the classes themselves so a new setting is listed the day it is added. server/README.md says what each means.
/// </summary>
public static class SettingsHelp
{
    public static string Text()
    {
        var text = new StringBuilder();
        text.AppendLine("Settings (as --KEY=VALUE, as environment variables with __ for each colon, e.g. Vantor__Storage__SqlitePath,");
        text.AppendLine("or in appsettings.json beside the program); server/README.md says what each means:");
        var rows = new List<(string Key, string Default)>();
        Walk(VantorOptions.Section, new VantorOptions().WithDefaults(), rows);
        Walk(RealtimeOptions.Section, new RealtimeOptions(), rows);
        var width = rows.Max(r => r.Key.Length) + 2;
        foreach (var (key, value) in rows) text.Append("  ").Append(key.PadRight(width)).AppendLine(value);
        return text.ToString().TrimEnd();
    }

    private static void Walk(string prefix, object options, List<(string, string)> rows)
    {
        foreach (var property in options.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Computed properties cannot be set from configuration, and GetValue would throw on an
            // indexer without arguments.
            if (!property.CanWrite || property.GetIndexParameters().Length > 0) continue;
            var key = prefix + ":" + property.Name;
            // Another section (the realtime one) binds its own class under this prefix.
            if (key == RealtimeOptions.Section) continue;
            var value = property.GetValue(options);
            var type = property.PropertyType;
            // Must precede the IEnumerable branch; a null leaf still gets a row, while a null list
            // or section gets none.
            if (IsLeaf(type)) rows.Add((key, Shown(value)));
            else if (value is IEnumerable list and not string)
            {
                // An element class needs a parameterless constructor, since its rows come from a
                // fresh instance under ":N", not from the list's contents.
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments().FirstOrDefault() ?? typeof(object);
                if (IsLeaf(element)) rows.Add((key + ":0, :1 ...", Shown(string.Join(", ", list.Cast<object>()))));
                else Walk(key + ":N", Activator.CreateInstance(element)!, rows);
            }
            else if (value is not null) Walk(key, value, rows);
        }
    }

    private static bool IsLeaf(Type type)
    {
        // Unwrapping makes an int? count as int, so its null default is listed as "(none)".
        type = Nullable.GetUnderlyingType(type) ?? type;
        // A scalar type missing here is walked into instead: a DateTimeOffset, having no writable
        // properties, would yield no row.
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(TimeSpan) || type == typeof(decimal);
    }

    /// <summary>
    /// Invariant culture keeps 0.5 from printing as "0,5" on some systems; bool is not IFormattable
    /// and would otherwise print "True".
    /// </summary>
    private static string Shown(object? value) => value switch
    {
        null => "(none)",
        string { Length: 0 } => "(empty)",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
