using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Physics;

namespace Aha.Desktop.Demo;

/// <summary>Says in the log what this object bumped into.</summary>
public sealed class ContactLogger : Component
{
    public int Contacts { get; private set; }

    protected override void OnContactBegin(Contact2D contact)
    {
        Contacts++;
        Log.Info($"{Name} landed on {contact.Other.Name}");
    }
}
