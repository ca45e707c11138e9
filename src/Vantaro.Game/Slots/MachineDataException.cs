namespace Vantaro.Game.Slots;

/// <summary>A machine definition that cannot be played; the message names the machine and the field.</summary>
public sealed class MachineDataException : Exception
{
    public MachineDataException(string machine, IReadOnlyList<MachineProblem> problems)
        : base($"machine '{machine}' is invalid:\n  " + string.Join("\n  ", problems))
    {
        Machine = machine;
        Problems = problems;
    }

    public MachineDataException(string machine, string field, string message)
        : this(machine, [new MachineProblem(field, message)]) { }

    public string Machine { get; }
    public IReadOnlyList<MachineProblem> Problems { get; }
}

public readonly record struct MachineProblem(string Field, string Message)
{
    public override string ToString() => $"{Field}: {Message}";
}
