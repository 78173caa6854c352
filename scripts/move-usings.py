#!/usr/bin/env python3
"""Moves the using directives that follow a file-scoped namespace line up into the file's using block.

Usage: scripts/move-usings.py [FILE.cs ...]   (no arguments: every tracked *.cs file)
Moved directives join the block in order (System first, then ordinal; static and alias directives
after the plain ones); the rest of the file is left as it is.
"""
import re
import subprocess
import sys

USING = re.compile(r'^using (static )?([A-Za-z_][\w.]*)( = [^;]+)?;\s*$')


def kind(line):
    m = USING.match(line)
    return 'alias' if m.group(3) else 'static' if m.group(1) else 'plain'


def key(line):
    name = USING.match(line).group(2)
    return (0 if name == 'System' or name.startswith('System.') else 1, name)


def move(path):
    with open(path, encoding='utf-8') as f:
        lines = f.read().split('\n')
    ns = next((i for i, l in enumerate(lines) if re.match(r'^namespace [\w.]+;\s*$', l)), None)
    if ns is None:
        return False
    j = ns + 1
    moved = []
    while j < len(lines) and (lines[j].strip() == '' or USING.match(lines[j])):
        if lines[j].strip():
            moved.append(lines[j].rstrip())
        j += 1
    if not moved:
        return False
    head = lines[:ns]
    while head and head[-1].strip() == '':
        head.pop()
    existing = set(head)
    for u in moved:
        if u in existing:
            continue
        idx = [i for i, l in enumerate(head) if USING.match(l)]
        same = [i for i in idx if kind(head[i]) == kind(u)]
        if kind(u) == 'plain':
            after = [i for i in same if key(head[i]) < key(u)]
            pos = after[-1] + 1 if after else (same[0] if same else (idx[0] if idx else len(head)))
        else:
            order = ['plain', 'static', 'alias']
            before = [i for i in idx if order.index(kind(head[i])) <= order.index(kind(u))]
            pos = before[-1] + 1 if before else len(head)
        head.insert(pos, u)
        existing.add(u)
    rest = lines[j:]
    out = head + [''] + [lines[ns]] + [''] + rest
    with open(path, 'w', encoding='utf-8') as f:
        f.write('\n'.join(out))
    return True


files = sys.argv[1:] or subprocess.run(['git', 'ls-files', '*.cs'], capture_output=True, text=True, check=True).stdout.split()
changed = [p for p in files if move(p)]
print(f'{len(changed)} files changed')
