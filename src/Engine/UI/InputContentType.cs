// What an input field accepts: any text, ASCII letters and digits only, or a whole number (digits
// with an optional leading minus).
namespace BrickVolley.Engine;

public enum InputContentType
{
    Standard,
    Alphanumeric,
    IntegerNumber,
}
