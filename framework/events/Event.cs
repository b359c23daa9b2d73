/*
 * Holds an analytics event as plain data, with named parameters whose values are read and replaced
 * through one shared lookup.
 */
namespace Korvan;

public partial class Events
{
    /// <summary>A description of one analytics event, for the analytics reporter's send operation.</summary>
    [Serializable]
    public sealed class Event
    {
        public string id = "";
        public string name = "";
        public string description = "";
        public EventParameter[] parameters = Array.Empty<EventParameter>();

        public object? GetParameter(string parameterName) => Find(parameterName).value;

        /// <summary>
        /// Replaces the value of a parameter already in the array; it adds none, so an unknown name
        /// throws.
        /// </summary>
        public void SetParameter(string parameterName, object? value) => Find(parameterName).value = value;

        /// <summary>
        /// Case counts and the first match wins: with only "level" in the array, "Level" throws.
        /// </summary>
        EventParameter Find(string parameterName)
        {
            foreach (var p in parameters)
                if (string.Equals(p.name, parameterName, StringComparison.Ordinal)) return p;
            throw new KeyNotFoundException($"Event with name <b>{parameterName}</b> did not found");
        }
    }

    [Serializable]
    public sealed class EventParameter
    {
        public string name = "";
        public string description = "";
        public object? value;
    }
}
