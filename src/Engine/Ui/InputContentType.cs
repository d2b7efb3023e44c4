using System.Text;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>What characters an <see cref="InputField"/> accepts and how it shows them.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with a leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and a leading minus sign.</summary>
    DecimalNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,

    /// <summary>Any characters, shown as asterisks.</summary>
    Password,
}
