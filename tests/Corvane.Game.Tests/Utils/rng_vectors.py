#!/usr/bin/env python3
"""Independent reference of the meta-game generator, written from its rules rather than from the C# code.

Prints the golden vectors that RngGoldenVectorTests pins: raw draws for a few seeds, the draws around the table
wrap, the state after a number of draws, and integer range results. Python integers do not wrap, so every 32-bit
step is reduced explicitly; single precision is emulated by rounding through a 4-byte float.
"""
import math
import struct

M = 2147483647


def i32(v):
    v &= 0xFFFFFFFF
    return v - (1 << 32) if v >= 1 << 31 else v


def f32(v):
    return struct.unpack("<f", struct.pack("<f", v))[0]


def seed_state(seed):
    s = M if seed == -(1 << 31) else abs(seed)
    mj = i32(161803398 - s)
    st = [0] * 56
    st[55] = mj
    mk = 1
    for i in range(1, 55):
        ii = (21 * i) % 55
        st[ii] = mk
        mk = i32(mj - mk)
        if mk < 0:
            mk = i32(mk + M)
        mj = st[ii]
    for _ in range(4):
        for i in range(1, 56):
            st[i] = i32(st[i] - st[1 + (i + 30) % 55])
            if st[i] < 0:
                st[i] = i32(st[i] + M)
    return st


def draw(st):
    i = st[0]
    a = i + 1 if i + 1 < 56 else 1
    b = i + 23 if i + 23 < 56 else i + 23 - 55  # wraps inside the table 1..55
    v = i32(st[a] - st[b])
    if v < 0:
        v = i32(v + M)
    st[a] = v
    st[0] = a
    return v


def int_range(lo, hi, st, inclusive):
    r = draw(st)
    if inclusive and r == M:
        r = M - 1
    x = f32(f32(f32(f32(hi - lo) * f32(r)) * 2.0 ** -31) + f32(lo))
    if inclusive:
        return max(lo, min(hi, round(x)))  # Python's round is half to even
    return max(lo, min(hi - 1, math.floor(x)))


if __name__ == "__main__":
    for seed in (0, 12345, -2147483648):
        st = seed_state(seed)
        draws = [draw(st) for _ in range(120)]
        print(f"seed {seed}: first {draws[:5]}")
        print(f"  draws 54..58 (1-based) {draws[53:58]}")
        print(f"  draws 110..112 (1-based) {draws[109:112]}, zeros {[i + 1 for i, d in enumerate(draws) if d == 0]}")
        print(f"  state after 120 draws {st}")
    st = seed_state(42)
    print("seed 42 Range(0,10) x8", [int_range(0, 10, st, False) for _ in range(8)])
    print("seed 42 then Range(-5,5,incl) x8", [int_range(-5, 5, st, True) for _ in range(8)])
    print("seed 42 then Range(0,2^31-1) x3", [int_range(0, M, st, False) for _ in range(3)])
