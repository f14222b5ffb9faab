#!/usr/bin/env python3
"""The game's folders as a dependency graph, read from the sources.

A folder depends on another when one of its files names a type declared only there (comments and
strings left out). Prints the edges, the pairs that depend on each other, the groups of folders
caught in one cycle, and whether a cycle joins a folder of rules (board, relics, run) with a folder
that draws panels (ui, title, buildings). Exits 1 when one does.

    python3 tools/folder-graph.py [src/Quillory] [--edges]
"""
import collections
import os
import re
import sys

RULES = {"board", "relics", "run"}
PANELS = {"ui", "title", "buildings"}


def strip(source):
    source = re.sub(r"//.*", "", source)
    source = re.sub(r"/\*.*?\*/", "", source, flags=re.S)
    return re.sub(r'@?\$?"(?:[^"\\\n]|\\.)*"', '""', source)


# Folders inside another that count on their own: the look every part draws with (style, texts,
# sounds, colours, floating texts) is part of the interface but draws no panel.
OWN_FOLDERS = {"ui/look"}


def folder_of(root, path):
    parts = os.path.relpath(path, root).split(os.sep)
    if len(parts) > 2 and "/".join(parts[:2]) in OWN_FOLDERS:
        return "/".join(parts[:2])
    return parts[0] if len(parts) > 1 else "."


def graph(root):
    texts, declared = {}, collections.defaultdict(set)
    for directory, subdirs, files in os.walk(root):
        subdirs[:] = [d for d in subdirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith(".cs"):
                path = os.path.join(directory, name)
                with open(path, encoding="utf-8") as f:
                    texts[path] = strip(f.read())
    for path, text in texts.items():
        for m in re.finditer(r"\b(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+(\w+)", text):
            declared[m.group(1)].add(folder_of(root, path))
    edges = collections.Counter()
    for path, text in texts.items():
        here = folder_of(root, path)
        named = set()
        for m in re.finditer(r"(?:(\w+)\s*\.\s*)?\b([A-Z]\w*)\b", text):
            # A member of a type of ours (Effects.ShopBuilding, a constant) is not a use of the
            # type that has the same name; a name after a namespace (Buildings.ShopBuilding) is.
            if m.group(1) and m.group(1) in declared:
                named.add(m.group(1))
                continue
            named.add(m.group(2))
        for ident in named:
            owners = declared.get(ident, ())
            if len(owners) == 1:
                (there,) = owners
                if there != here:
                    edges[(here, there)] += 1
    return edges


def cycles(nodes, edges):
    """Strongly connected components of more than one folder (Tarjan)."""
    adjacent = collections.defaultdict(list)
    for a, b in edges:
        adjacent[a].append(b)
    index, low, stack, on_stack, found = {}, {}, [], set(), []

    def visit(v):
        index[v] = low[v] = len(index)
        stack.append(v)
        on_stack.add(v)
        for w in adjacent[v]:
            if w not in index:
                visit(w)
                low[v] = min(low[v], low[w])
            elif w in on_stack:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            group = set()
            while True:
                w = stack.pop()
                on_stack.discard(w)
                group.add(w)
                if w == v:
                    break
            if len(group) > 1:
                found.append(sorted(group))

    for v in sorted(nodes):
        if v not in index:
            visit(v)
    return found


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    root = args[0] if args else os.path.join(os.path.dirname(__file__), "..", "src", "Quillory")
    edges = graph(root)
    nodes = {n for e in edges for n in e}
    mutual = sorted((a, b) for (a, b) in edges if (b, a) in edges and a < b)
    if "--edges" in sys.argv:
        for (a, b), n in sorted(edges.items()):
            print(f"{a} -> {b}  ({n} types)")
    print(f"{len(nodes)} folders, {len(edges)} edges, {len(mutual)} mutual pairs")
    for a, b in mutual:
        print(f"  mutual: {a} <-> {b}")
    groups = cycles(nodes, edges)
    joined = [g for g in groups if RULES & set(g) and PANELS & set(g)]
    for g in groups:
        print("  cycle: " + ", ".join(g))
    sys.stdout.flush()
    if joined:
        print("a cycle joins rule folders and panel folders")
        return 1
    print("no cycle joins rule folders (board, relics, run) and panel folders (ui, title, buildings)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
